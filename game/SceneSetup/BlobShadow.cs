using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// A soft round shadow on the ground under its parent (an enemy): a faint wide disc round a darker core, kept
/// flat on the ground at the parent's x and z, smaller and fainter the higher the parent floats. Look only; it
/// goes with its parent.
/// </summary>
public sealed class BlobShadow : GameBehaviour
{
    /// <summary>Height above the ground at which the shadow has shrunk and faded the most.</summary>
    public const float FadeHeight = 3f;

    private const float Lift = 0.014f;

    /// <summary>Lying on the ground, as the bottle's own shadow does.</summary>
    private static readonly Vector3 Flat = new(90f, 0f, 0f);

    public float groundY;
    public float size = 0.5f;
    public SpriteRenderer outer = null!;
    public SpriteRenderer inner = null!;
    public Color colour = new(0.05f, 0.08f, 0.15f, 0.22f);

    /// <summary>Puts a shadow of <paramref name="size"/> world units under <paramref name="parent"/> on ground at <paramref name="ground"/>.</summary>
    public static BlobShadow Attach(Scene scene, Transform parent, float ground, float size)
    {
        SceneObject obj = scene.CreateObject("BlobShadow", parent);
        SpriteRenderer outer = Disc(obj);
        SceneObject core = scene.CreateObject("Core", obj.Transform);
        SpriteRenderer inner = Disc(core);
        BlobShadow shadow = obj.AddComponent<BlobShadow>();
        shadow.groundY = ground;
        shadow.size = size;
        shadow.outer = outer;
        shadow.inner = inner;
        shadow.Place();
        return shadow;
    }

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        Transform parent = Transform.Parent ?? Transform;
        Vector3 p = parent.Position;
        float lift = Math.Clamp((p.Y - groundY) / FadeHeight, 0f, 1f);
        Transform.Position = new Vector3(p.X, groundY + Lift, p.Z);
        Transform.EulerAngles = Flat;
        // Enemies scale uniformly; undoing it keeps the shadow's size its own.
        float unscale = 1f / MathF.Max(0.01f, parent.LossyScale.X);
        Transform.LocalScale = new Vector3(unscale, unscale, unscale);
        float s = size * (1f - (0.5f * lift));
        outer.Size = new Vector2(s * 1.35f, s * 1.35f);
        inner.Size = new Vector2(s * 0.8f, s * 0.8f);
        float fade = 1f - (0.7f * lift);
        outer.Color = colour with { A = colour.A * 0.6f * fade };
        inner.Color = colour with { A = colour.A * fade };
    }

    private static SpriteRenderer Disc(SceneObject obj)
    {
        SpriteRenderer sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Circle;
        return sprite;
    }
}
