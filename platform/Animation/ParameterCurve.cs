namespace Glasshopper.Platform.Animation;

/// <summary>A float curve of a clip that the animation-state controller writes into the parameter of the same name.</summary>
public sealed class ParameterCurve(string parameter, FloatCurve curve)
{
    public string Parameter { get; } = parameter;

    public FloatCurve Curve { get; } = curve;
}
