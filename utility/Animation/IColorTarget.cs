using Glasshopper.Platform.Rendering;

namespace Tovrin;

/// <summary>
/// One colour that a fade writes: of a widget, a renderer or a material property. Implemented by small structs
/// so that the shared fade routine is specialised per target kind, with no boxing or delegate per frame.
/// </summary>
internal interface IColorTarget
{
    Color Color { get; set; }

    /// <summary>Whether the target is still there; targets without a lifetime of their own always are.</summary>
    bool Exists { get; }

    /// <summary>Scaled seconds of the current frame.</summary>
    float Delta { get; }
}
