using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Tovrin;

/// <summary>The colour of a sprite renderer; gone once the renderer or its object is destroyed.</summary>
internal readonly struct SpriteColorTarget(SpriteRenderer sprite) : IColorTarget
{
    public Color Color
    {
        get => sprite.Color;
        set => sprite.Color = value;
    }

    public bool Exists => sprite.Exists();

    public float Delta => sprite.Scene.Time.Delta;
}
