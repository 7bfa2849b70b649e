using Glasshopper.Game.Flow;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Input;

/// <summary>Relays a pointer press on this object's collider, the hold and the release to calls bound in the scene.</summary>
public sealed class EventTrigger : GameBehaviour
{
    public SceneEvent onMouseDown = new();
    public SceneEvent onMouseDrag = new();
    public SceneEvent onMouseUp = new();

    private bool pressed;

    protected override void OnPointerDown()
    {
        pressed = true;
        onMouseDown.Invoke();
    }

    protected override void OnUpdate()
    {
        if (!pressed)
        {
            return;
        }
        if (Scene.Input.GetButton("Fire1"))
        {
            onMouseDrag.Invoke();
        }
        else
        {
            pressed = false;
            onMouseUp.Invoke();
        }
    }
}
