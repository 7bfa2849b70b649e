namespace Glasshopper.Platform.Scenes;

/// <summary>
/// Told when a transform it watches, or an ancestor of it, changes in any way that moves the transform's
/// <see cref="Transform.Version"/>: a cheap "look again" flag for whoever mirrors the pose elsewhere (physics),
/// or keeps things that rarely move out of a per-frame scan. Called from inside the transform's setter, in the
/// middle of someone else's write: set a flag and return; read the transform later.
/// </summary>
public interface ITransformWatcher
{
    void TransformChanged();
}
