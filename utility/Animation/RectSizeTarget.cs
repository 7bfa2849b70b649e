using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Tovrin;

/// <summary>A UI rectangle's width and height, carried as x and y of a vector whose z stays 0.</summary>
internal readonly struct RectSizeTarget(RectTransform rect) : IVectorTarget
{
    public Vector3 Value
    {
        get => new(rect.Size, 0f);
        set => rect.Size = new Vector2(value.X, value.Y);
    }

    public bool Exists => rect.Exists();

    public float Delta => rect.Scene.Time.Delta;
}
