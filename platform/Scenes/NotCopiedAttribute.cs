namespace Glasshopper.Platform.Scenes;

/// <summary>
/// Marks a component field that copying leaves as the shallow copy made it: runtime state that the component
/// rebuilds in its attach hook, or a collection it wants shared with the original.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}
