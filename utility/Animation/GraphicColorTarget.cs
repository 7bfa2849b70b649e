using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Tovrin;

/// <summary>The colour of an image or a text label; gone once the widget or its object is destroyed.</summary>
internal readonly struct GraphicColorTarget(UiGraphic graphic) : IColorTarget
{
    public Color Color
    {
        get => graphic.Color;
        set => graphic.Color = value;
    }

    public bool Exists => graphic.Exists();

    public float Delta => graphic.Scene.Time.Delta;
}
