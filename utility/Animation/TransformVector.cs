namespace Tovrin;

/// <summary>Which vector of a transform a motion drives.</summary>
internal enum TransformVector
{
    LocalScale,
    LocalPosition,
    Position,
}
