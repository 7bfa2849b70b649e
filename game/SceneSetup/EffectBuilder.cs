using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>Particle effects: splats, pops and the bottle's glass burst. Every copy removes itself once played.</summary>
internal static class EffectBuilder
{
    public static EffectTemplates BuildTemplates(Scene scene, Transform templates)
    {
        ParticleEffect squash = Effect(scene, "SquashEffect", templates);
        squash.BurstCount = 14;
        squash.Lifetime = new FloatRange(0.45f, 0.8f);
        squash.StartSpeed = new FloatRange(1.5f, 3.5f);
        squash.SpreadAngle = 70f;
        squash.StartSize = new FloatRange(0.06f, 0.13f);
        squash.EndSizeFactor = 0.3f;
        squash.GravityMultiplier = 1.2f;

        ParticleEffect pop = Effect(scene, "PopEffect", templates);
        pop.BurstCount = 16;
        pop.Shape = ParticleShape.Quad;
        pop.Lifetime = new FloatRange(0.5f, 0.9f);
        pop.StartSpeed = new FloatRange(2.5f, 4.5f);
        pop.StartSize = new FloatRange(0.08f, 0.16f);
        pop.SpinSpeed = new FloatRange(-720f, 720f);
        pop.GravityMultiplier = 0.8f;
        pop.Drag = 1.5f;

        ParticleEffect air = Effect(scene, "PopAirEffect", templates);
        air.BurstCount = 10;
        air.Lifetime = new FloatRange(0.3f, 0.45f);
        air.StartSpeed = new FloatRange(0.8f, 1.4f);
        air.StartSize = new FloatRange(0.12f, 0.2f);
        air.EndSizeFactor = 2.2f;
        air.EndAlpha = 0f;
        air.GravityMultiplier = 0f;
        air.Drag = 3f;
        air.StartColor = new Color(1f, 1f, 1f, 0.8f);
        return new EffectTemplates(squash, pop, air);
    }

    /// <summary>Glass splinters that burst from the bottle when it breaks; starts inactive and plays on activation.</summary>
    public static SceneObject GlassBurst(Scene scene, Transform parent)
    {
        ParticleEffect burst = Effect(scene, "BrokeEffect", parent);
        burst.BurstCount = 26;
        burst.Shape = ParticleShape.Cube;
        burst.Lifetime = new FloatRange(0.5f, 1.1f);
        burst.StartSpeed = new FloatRange(1.5f, 4f);
        burst.StartSize = new FloatRange(0.03f, 0.07f);
        burst.SpinSpeed = new FloatRange(-600f, 600f);
        burst.StartColor = new Color(0.75f, 0.95f, 1f, 0.9f);
        burst.AutoDestroy = false;
        burst.SceneObject.SetActive(false);
        return burst.SceneObject;
    }

    private static ParticleEffect Effect(Scene scene, string name, Transform parent)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        ParticleEffect effect = obj.AddComponent<ParticleEffect>();
        effect.PlayOnCreate = true;
        effect.AutoDestroy = true;
        effect.Transform.LocalRotation = Quaternion.Identity;
        return effect;
    }
}
