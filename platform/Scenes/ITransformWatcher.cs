namespace Glasshopper.Platform.Scenes;

/// <summary>
/// Told when a transform it watches, or an ancestor of it, changes in any way that moves the transform's
/// <see cref="Transform.Version"/>: a cheap "look again" flag for whoever mirrors the pose elsewhere (physics).
/// </summary>
internal interface ITransformWatcher
{
    void TransformChanged();
}
