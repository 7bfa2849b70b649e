/*
 * Checks change notices by registering counting watchers on one transform of a small hierarchy,
 * changing something, and comparing the counts. Each test case gets its own scene from Build, so
 * no counts or transforms carry over. Watch comes after Build, which keeps the setup out of the
 * count. No frame is stepped, so a notice has to arrive during the write itself.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Scenes;

/// <summary>
/// A watcher hears of every change of its transform and of any ancestor, and of nothing else; once it stops
/// watching it hears nothing, while another watcher of the same transform still does.
/// </summary>
public class TransformWatcherBehaviourTests
{
    private sealed class Counter : ITransformWatcher
    {
        public int Told;

        public void TransformChanged() => Told++;
    }

    /// <summary>
    /// Each action takes its transforms in the order Build returns them: parent, watched, other.
    /// The flag says whether a notice is expected.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform, Transform>, bool> Changes() => new()
    {
        { "the watched transform moves", (_, watched, _) => watched.Position += Vector3.UnitX, true },
        { "the watched transform turns", (_, watched, _) => watched.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f), true },
        { "an ancestor is scaled", (parent, _, _) => parent.LocalScale = new Vector3(2f, 2f, 2f), true },
        { "it is put under another parent", (_, watched, other) => watched.SetParent(other), true },
        { "a sibling moves", (_, _, other) => other.Position += Vector3.UnitX, false },
        { "a value it already holds is written again", (_, watched, _) => watched.LocalPosition = watched.LocalPosition, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_watcher_is_told_of_a_change_to_its_transform_or_an_ancestor_and_of_nothing_else(
        string change, Action<Transform, Transform, Transform> make, bool told)
    {
        (Transform parent, Transform watched, Transform other) = Build();
        var watcher = new Counter();
        watched.Watch(watcher);

        make(parent, watched, other);

        // The comparison binds tighter than the equality, so this reads told == (Told > 0):
        // several notices for one change pass, but an unexpected one fails.
        Assert.True(told == watcher.Told > 0, $"{change}: told {watcher.Told} times");
    }

    [Fact]
    public void An_unwatched_watcher_hears_nothing_more_while_the_other_watcher_of_the_transform_still_does()
    {
        (Transform parent, Transform watched, _) = Build();
        var first = new Counter();
        var second = new Counter();
        watched.Watch(first);
        watched.Watch(second);

        watched.Unwatch(first);
        // One that never watched is ignored.
        watched.Unwatch(new Counter());
        // Moving the parent, not the watched transform, also proves that the remaining watcher is
        // reached through an ancestor.
        parent.Position += Vector3.UnitY;

        Assert.Equal(0, first.Told);
        Assert.Equal(1, second.Told);

        watched.Unwatch(second);
        parent.Position += Vector3.UnitY;
        // Still 1 from the earlier move; a notice after Unwatch would make it 2.
        Assert.Equal(1, second.Told);
    }

    private static (Transform Parent, Transform Watched, Transform Other) Build()
    {
        Scene s = new Harness(_ => { }).Scene;
        Transform parent = s.CreateObject("parent").Transform;
        Transform watched = s.CreateObject("watched", parent).Transform;
        // Shares the parent with the watched transform, so it can serve as both unrelated sibling
        // and new parent.
        Transform other = s.CreateObject("other", parent).Transform;
        return (parent, watched, other);
    }
}
