using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Tovrin;

/// <summary>
/// A material's colour property. Materials belong to no scene object, so they have no existence test and their
/// fades read the clock of the scene running on this thread.
/// </summary>
internal readonly struct MaterialColorTarget(Material material, string property) : IColorTarget
{
    public Color Color
    {
        get => material.GetColor(property);
        set => material.SetColor(property, value);
    }

    public bool Exists => true;

    public float Delta => Scene.Current?.Time.Delta ?? 0f;
}
