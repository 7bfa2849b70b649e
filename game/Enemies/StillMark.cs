using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// Watches the root of an enemy that stands where it was built, so that the <see cref="EnemyCrowd"/> hears of
/// the rare move of one (a level script, a test) instead of looking at every one of them every frame.
/// </summary>
internal sealed class StillMark(EnemyCrowd crowd, int member) : ITransformWatcher
{
    /// <summary>The root moved or turned since the crowd last took the marks.</summary>
    public bool Moved;

    void ITransformWatcher.TransformChanged()
    {
        if (!Moved)
        {
            Moved = true;
            crowd.Marked(member);
        }
    }
}
