using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// The effects of a won level's final flight: the confetti in each level's colours with the screen flash, and
/// on every bottle the shine that trails the hop and the slam's dust ring, sparks, shock disc and flare.
/// </summary>
internal static class FinaleEffectBuilder
{
    private static readonly Color Gold = Color.FromBytes(255, 206, 60);
    private static readonly Color Dust = new(0.96f, 0.93f, 0.86f, 0.7f);
    private const int DustPuffs = 14;

    /// <summary>
    /// The confetti, switched off until the flight: a rain over the play area and two cannons either side of
    /// the bottle (the flight puts the root at the bottle's x on the ground). Also lays the screen flash over
    /// <paramref name="canvas"/>.
    /// </summary>
    public static SceneObject Build(Scene scene, IReadOnlyList<LevelData> levels, Transform canvas)
    {
        SceneObject root = scene.CreateObject("Confetti");
        root.SetActive(false);

        ParticleEffect rain = Confetti(scene, "Rain", root.Transform, new Vector3(1.2f, 4.8f, -0.6f), 0f);
        rain.Emitter = EmitterShape.Box;
        rain.EmitterSize = new Vector3(9f, 0.6f, 3.5f);
        rain.BurstCount = 70;
        rain.Looping = true;
        rain.EmissionRate = 55f;
        rain.StartSpeed = new FloatRange(0.1f, 0.8f);
        rain.Lifetime = new FloatRange(4.5f, 6.5f);
        rain.GravityMultiplier = 0.3f;
        rain.Drag = 2.2f;

        ParticleEffect left = Confetti(scene, "CannonLeft", root.Transform, new Vector3(-1.6f, -0.2f, -0.8f), -24f);
        ParticleEffect right = Confetti(scene, "CannonRight", root.Transform, new Vector3(4.2f, -0.2f, -0.8f), 26f);
        foreach (ParticleEffect cannon in new[] { left, right })
        {
            cannon.BurstCount = 110;
            cannon.SpreadAngle = 16f;
            cannon.StartSpeed = new FloatRange(6f, 10.5f);
            cannon.Lifetime = new FloatRange(3.2f, 4.8f);
            cannon.GravityMultiplier = 0.45f;
            cannon.Drag = 1.4f;
        }

        ConfettiPalette palette = root.AddComponent<ConfettiPalette>();
        palette.effects = [rain, left, right];
        var palettes = new Color[levels.Count][];
        for (int i = 0; i < levels.Count; i++)
        {
            palettes[i] = Palette(levels[i]);
        }
        palette.palettes = palettes;

        RectTransform veil = UiFactory.Stretch(scene, "SlamFlash", canvas);
        Image image = veil.SceneObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 0.97f, 0f);
        image.RaycastTarget = false;
        veil.SceneObject.AddComponent<ScreenFlash>().veil = image;
        return root;
    }

    /// <summary>The bottle's <see cref="BottleScript.shineEffect"/> and <see cref="BottleScript.slamEffect"/>.</summary>
    public static void BottleEffects(Scene scene, BottleScript bottle)
    {
        Transform root = bottle.Transform;

        SceneObject shineObject = scene.CreateObject("ShineEffect", root);
        ParticleEffect shine = shineObject.AddComponent<ParticleEffect>();
        shine.PlayOnCreate = false;
        shine.Shape = ParticleShape.Quad;
        shine.BurstCount = 24;
        shine.Looping = true;
        shine.EmissionRate = 60f;
        shine.EmitterSize = new Vector3(GameAssets.BottleHeight * 0.45f, 0f, 0f);
        shine.StartSpeed = new FloatRange(0.3f, 1.2f);
        shine.Lifetime = new FloatRange(0.35f, 0.8f);
        shine.StartSize = new FloatRange(0.05f, 0.12f);
        shine.EndSizeFactor = 0f;
        shine.SpinSpeed = new FloatRange(-360f, 360f);
        shine.GravityMultiplier = 0f;
        shine.Drag = 2f;
        shine.Palette = [Color.White, Gold, new Color(1f, 0.97f, 0.8f)];

        SceneObject slamObject = scene.CreateObject("SlamEffect", root);
        slamObject.Transform.LocalPosition = bottle.bottleBottomPoint.LocalPosition;
        ParticleEffect sparks = slamObject.AddComponent<ParticleEffect>();
        sparks.PlayOnCreate = true;
        sparks.BurstCount = 36;
        sparks.SpreadAngle = 75f;
        sparks.Shape = ParticleShape.Quad;
        sparks.EmitterSize = new Vector3(0.1f, 0f, 0f);
        sparks.StartSpeed = new FloatRange(3f, 7f);
        sparks.Lifetime = new FloatRange(0.4f, 0.9f);
        sparks.StartSize = new FloatRange(0.05f, 0.1f);
        sparks.EndSizeFactor = 0.2f;
        sparks.SpinSpeed = new FloatRange(-720f, 720f);
        sparks.GravityMultiplier = 1.1f;
        sparks.Drag = 1.2f;
        sparks.Palette = [Color.White, Gold, new Color(1f, 0.85f, 0.4f)];

        // The dust ring: puffs thrown out flat along the ground in every direction, slowing as they swell.
        for (int i = 0; i < DustPuffs; i++)
        {
            SceneObject puffObject = scene.CreateObject("Dust", slamObject.Transform);
            float heading = i * (360f / DustPuffs);
            puffObject.Transform.LocalEulerAngles = new Vector3(0f, heading, -80f);
            // Puffs start a little out from the base and above it, so none is cut by the ground it rolls over.
            Vector3 outward = Vector3.Transform(Vector3.UnitY, puffObject.Transform.LocalRotation) with { Y = 0f };
            puffObject.Transform.LocalPosition = (Vector3.Normalize(outward) * 0.12f) + new Vector3(0f, 0.16f, 0f);
            ParticleEffect puff = puffObject.AddComponent<ParticleEffect>();
            puff.PlayOnCreate = true;
            puff.BurstCount = 3;
            puff.SpreadAngle = 12f;
            puff.StartSpeed = new FloatRange(2.5f, 4.5f);
            puff.Lifetime = new FloatRange(0.45f, 0.75f);
            puff.StartSize = new FloatRange(0.12f, 0.22f);
            puff.EndSizeFactor = 3.4f;
            puff.EndAlpha = 0f;
            puff.GravityMultiplier = -0.08f;
            puff.Drag = 4.5f;
            puff.StartColor = Dust;
        }

        SceneObject shockObject = scene.CreateObject("Shock", slamObject.Transform);
        shockObject.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        shockObject.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        SpriteRenderer shock = shockObject.AddComponent<SpriteRenderer>();
        shock.Shape = SpriteShape.Circle;
        shock.Color = new Color(1f, 0.98f, 0.9f, 0f);
        shock.SortingOrder = 1;

        SlamBurst burst = slamObject.AddComponent<SlamBurst>();
        burst.shock = shock;
        slamObject.SetActive(false);

        bottle.shineEffect = shine;
        bottle.slamEffect = sparks;
    }

    /// <summary>
    /// A level's confetti colours: its enemies' colours, its sky's top when bright enough to show against
    /// the sky, gold and white.
    /// </summary>
    internal static Color[] Palette(LevelData level)
    {
        var colors = new List<Color>();
        foreach (EnemyData enemy in level.Enemies)
        {
            Add(colors, enemy.Color);
        }
        if (Luminance(level.SkyTop) > 0.45f)
        {
            Add(colors, Saturate(level.SkyTop));
        }
        Add(colors, Gold);
        Add(colors, Color.White);
        return colors.ToArray();
    }

    private static void Add(List<Color> colors, Color c)
    {
        Color opaque = c.WithAlpha(1f);
        if (!colors.Contains(opaque))
        {
            colors.Add(opaque);
        }
    }

    private static float Luminance(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);

    /// <summary>A pale sky colour pushed away from grey, so it reads as a colour on a small flake.</summary>
    private static Color Saturate(Color c)
    {
        float grey = Luminance(c);
        return new Color(Math.Clamp(grey + ((c.R - grey) * 1.4f), 0f, 1f), Math.Clamp(grey + ((c.G - grey) * 1.4f), 0f, 1f), Math.Clamp(grey + ((c.B - grey) * 1.4f), 0f, 1f));
    }

    /// <summary>A confetti emitter: flat tumbling flakes, its cone turned <paramref name="tilt"/> degrees about z.</summary>
    private static ParticleEffect Confetti(Scene scene, string name, Transform parent, Vector3 position, float tilt)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, tilt);
        ParticleEffect effect = obj.AddComponent<ParticleEffect>();
        effect.PlayOnCreate = true;
        effect.Shape = ParticleShape.Quad;
        effect.StartSize = new FloatRange(0.08f, 0.15f);
        effect.SpinSpeed = new FloatRange(-540f, 540f);
        return effect;
    }
}
