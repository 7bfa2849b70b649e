using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// What a scene has to draw, for the host: live lists of the renderers, effects and cameras whose objects
/// are active (and, for effects, enabled). Each item's own <c>Enabled</c> flag still says whether to draw it.
/// The lists change only when such components are created, switched on or off, or destroyed.
/// </summary>
public static class RenderWorld
{
    public static ComponentList<MeshRenderer> MeshRenderers(Scene scene) => Registry<MeshRenderer>.For(scene).View;

    public static ComponentList<SpriteRenderer> SpriteRenderers(Scene scene) => Registry<SpriteRenderer>.For(scene).View;

    public static ComponentList<PolylineRenderer> Polylines(Scene scene) => Registry<PolylineRenderer>.For(scene).View;

    public static ComponentList<ParticleEffect> ParticleEffects(Scene scene) => Registry<ParticleEffect>.For(scene).View;

    public static ComponentList<Camera> Cameras(Scene scene) => Registry<Camera>.For(scene).View;
}
