using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Bench;

/// <summary>
/// Live counts two frames after each reload, per level: scene objects, bodies, broad-phase proxies, routines
/// and tweens, kept apart for the two ways in (home to the main menu, or playing on, which starts by itself).
/// The first reload into a level one way and every later one must agree; growth means a reload left
/// something behind.
/// </summary>
internal sealed class ReloadCounts(int levels)
{
    private readonly (int Objects, int Bodies, int Proxies, int Routines, int Tweens)?[] first = new (int, int, int, int, int)?[levels * 2];
    private readonly (int Objects, int Bodies, int Proxies, int Routines, int Tweens)?[] largest = new (int, int, int, int, int)?[levels * 2];
    private readonly int[] reloads = new int[levels * 2];

    public bool Flat { get; private set; } = true;

    public void AfterReload(int levelIndex, bool playingOn, Scene scene)
    {
        int level = (levelIndex * 2) + (playingOn ? 1 : 0);
        if (levelIndex < 0 || level >= reloads.Length)
        {
            return;
        }
        var now = (scene.Objects.Count, scene.Physics.JitterWorld.RigidBodies.Count, scene.Physics.JitterWorld.DynamicTree.Proxies.Count,
            scene.Routines.RunningCount, scene.Tweens.ActiveCount);
        reloads[level]++;
        first[level] ??= now;
        largest[level] = largest[level] is { } l
            ? (Math.Max(l.Objects, now.Item1), Math.Max(l.Bodies, now.Item2), Math.Max(l.Proxies, now.Item3), Math.Max(l.Routines, now.Item4), Math.Max(l.Tweens, now.Item5))
            : now;
        Flat &= largest[level] == first[level];
    }

    public IEnumerable<string> Describe(GameSceneBuilder builder)
    {
        for (int i = 0; i < reloads.Length; i++)
        {
            if (first[i] is not { } f || largest[i] is not { } l)
            {
                continue;
            }
            string name = Path.GetFileNameWithoutExtension(builder.Levels[i / 2].File) + (i % 2 == 1 ? ", playing on" : ", home");
            string same = f == l ? "the same after every reload" : $"WARNING: grew to {l.Objects} objects, {l.Bodies} bodies, {l.Proxies} proxies, {l.Routines} routines, {l.Tweens} tweens";
            yield return $"{name}: {reloads[i]} reloads; after each: {f.Objects} objects, {f.Bodies} bodies, {f.Proxies} proxies, {f.Routines} routines, {f.Tweens} tweens, {same}";
        }
    }
}
