/*
 * Builds the particle objects that enemies and the bottle use for splats, pops and breaking glass.
 * Effect creates each object with the shared defaults, and its caller then overrides only what
 * sets that effect apart. BuildTemplates gathers five such effects into one EffectTemplates record
 * for copying, while GlassBurst returns a single inactive object to be switched on in place. A
 * property set in neither step keeps the component's own default.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>Particle effects: splats, pops and the bottle's glass burst. Every copy removes itself once played.</summary>
internal static class EffectBuilder
{
    /// <summary>
    /// The templates are not switched off here although Effect gives them PlayOnCreate, so whether
    /// they stay still depends on the state of the parent passed in.
    /// </summary>
    public static EffectTemplates BuildTemplates(Scene scene, Transform templates)
    {
        // No StartColor is set on this effect or on the pop, so both keep the component's default
        // unless the code that uses a copy sets one.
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
        // A factor above 1 makes the puffs grow: one that starts at 0.2 ends at 0.44 while its
        // alpha falls from 0.8 to 0, so it thins out where the splats shrink.
        air.EndSizeFactor = 2.2f;
        air.EndAlpha = 0f;
        air.GravityMultiplier = 0f;
        air.Drag = 3f;
        air.StartColor = new Color(1f, 1f, 1f, 0.8f);

        // Where the bottle strikes a walker: a flash of bright chips thrown back along the contact's normal.
        ParticleEffect hit = Effect(scene, "HitEffect", templates);
        hit.BurstCount = 12;
        hit.Shape = ParticleShape.Cube;
        hit.Lifetime = new FloatRange(0.25f, 0.45f);
        hit.StartSpeed = new FloatRange(4f, 7f);
        hit.SpreadAngle = 60f;
        hit.StartSize = new FloatRange(0.15f, 0.3f);
        hit.EndSizeFactor = 0.2f;
        hit.SpinSpeed = new FloatRange(-540f, 540f);
        hit.GravityMultiplier = 0.6f;
        hit.Drag = 2f;
        hit.StartColor = new Color(1f, 0.95f, 0.55f);

        // A squashed insect's goo: low, wide and a sickly yellow that shows on grass and sand alike.
        ParticleEffect goo = Effect(scene, "InsectSquashEffect", templates);
        goo.BurstCount = 14;
        goo.Lifetime = new FloatRange(0.45f, 0.8f);
        goo.StartSpeed = new FloatRange(1.2f, 2.8f);
        goo.SpreadAngle = 80f;
        goo.StartSize = new FloatRange(0.07f, 0.13f);
        goo.EndSizeFactor = 0.4f;
        goo.GravityMultiplier = 1.4f;
        goo.StartColor = Color.FromBytes(240, 235, 90);
        // The five arguments share one type and are matched by position, so swapping two would
        // still compile and give enemies the wrong effect.
        return new EffectTemplates(squash, pop, air, hit, goo);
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
        // Overrides the default from Effect, so playing the burst does not remove the object whose
        // reference is returned below.
        burst.AutoDestroy = false;
        burst.SceneObject.SetActive(false);
        return burst.SceneObject;
    }

    /// <summary>
    /// Callers must set their overrides after this returns, since it writes PlayOnCreate and
    /// AutoDestroy itself.
    /// </summary>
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
