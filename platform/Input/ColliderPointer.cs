using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Input;

/// <summary>
/// Turns a press of the primary button into a press on the collider under the pointer: a ray from the main
/// camera through the pointer, against every layer that ray casts see, triggers included. The behaviours of the
/// struck collider's object hear <see cref="Behaviour.OnPointerDown"/>. A press over the UI belongs to the UI.
/// </summary>
internal sealed class ColliderPointer
{
    private readonly Scene scene;

    public ColliderPointer(Scene scene) => this.scene = scene;

    public void ProcessPress()
    {
        InputState input = scene.Input;
        if (!input.PrimaryPressed || scene.Ui.IsPointerOverUi())
        {
            return;
        }
        Camera? camera = Camera.FindMain(scene);
        if (camera is null)
        {
            return;
        }
        Ray ray = camera.ScreenPointToRay(input.PointerPosition);
        if (!scene.Physics.Raycast(ray.Origin, ray.Direction, camera.FarClipPlane, PhysicsWorld.DefaultRaycastLayers, out RaycastHit hit))
        {
            return;
        }
        SceneObject obj = hit.Collider.SceneObject;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is Behaviour b && b.IsActiveAndEnabled)
            {
                b.OnPointerDown();
            }
        }
    }
}
