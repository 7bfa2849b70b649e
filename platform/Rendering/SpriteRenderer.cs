using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// A flat, unlit shape of one colour for simple effects (a shadow blob, a flash). It lies in its object's
/// local XY plane, <see cref="Size"/> across before the transform's scale, facing local −Z like
/// <see cref="Meshes.Quad"/>; with <see cref="FaceCamera"/> the host turns it to the camera's rotation
/// instead, keeping its position and scale. Drawn from both sides.
/// </summary>
public sealed class SpriteRenderer : Component, IRegistered
{
    [NotCopied]
    private int registrySlot = -1;

    /// <summary>Colour with alpha; the fade helpers animate it.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public SpriteShape Shape { get; set; } = SpriteShape.Square;

    public bool FaceCamera { get; set; }

    /// <summary>A disabled sprite stays listed but is not drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Draw order among sprites: higher is drawn later, on top.</summary>
    public int SortingOrder { get; set; }

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    internal override void Attached() => registrySlot = -1;

    internal override void ParticipationChanged(bool participating) => Registry<SpriteRenderer>.Update(this, participating);

    internal override void Detached() => Registry<SpriteRenderer>.Update(this, false);
}
