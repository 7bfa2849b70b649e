/*
 * Describes one parameter; each controller copies the default into its own values when it resets.
 */
namespace Glasshopper.Platform.Animation;

public sealed class AnimationParameter(string name, AnimationParameterKind kind, float defaultValue)
{
    public string Name { get; } = name;

    public AnimationParameterKind Kind { get; } = kind;

    public float DefaultValue { get; } = defaultValue;
}
