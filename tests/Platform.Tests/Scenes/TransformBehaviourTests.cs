/*
 * Checks how transforms in a parent chain combine, convert between local and world values, and
 * report change. Fixed examples cover composition, Euler angles, re-parenting and child order; the
 * randomised tests change nodes, read some of them and compare with values rebuilt from local data
 * by Fresh or FreshTree. Those tests leave changes unread on purpose, so that one change meets the
 * pending state of another. Version and PlaceVersion are compared with earlier readings: the first
 * follows any change at or above a node, the second leaves out a turn of the node alone.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Scenes;

public class TransformBehaviourTests
{
    /// <summary>
    /// Default distance allowed by Near. The randomised tests pass 1e-3 instead, since rounding
    /// builds up along a chain.
    /// </summary>
    private const float Eps = 1e-4f;

    /// <summary>
    /// Gives each test its own empty scene. No frame is ever stepped on it here, so world values
    /// must come out right on reading alone.
    /// </summary>
    private static Scene NewScene() => new Harness(_ => { }).Scene;

    /// <summary>
    /// A NaN in either vector fails the assert, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_world_pose_composes_parent_scale_rotation_and_position()
    {
        Scene s = NewScene();
        SceneObject parent = s.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject child = s.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // +Z turned 90 degrees about Y points along +X; doubled by the parent's scale.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        // Forward keeps length 1 although the parent doubles sizes: scale reaches positions and
        // LossyScale but not directions.
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        // The child's world values have been read by now, so this move must reach a child that was
        // already up to date: (0, 5, 0) plus the turned and doubled offset (2, 0, 0).
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void Writing_world_values_under_a_parent_sets_the_matching_local_values()
    {
        Scene s = NewScene();
        SceneObject parent = s.CreateObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        SceneObject child = s.CreateObject("c", parent.Transform);

        child.Transform.Position = new Vector3(1, 3, 3);
        child.Transform.Rotation = Quaternion.Identity;
        // The world offset from the parent is (1, 3, 3) - (1, 2, 3) = (0, 1, 0). The parent's
        // quarter turn about Z takes +X to +Y, so the local offset has to be (1, 0, 0).
        Near(new Vector3(1, 0, 0), child.Transform.LocalPosition);
        // Cancelling the parent's 90 degrees takes -90 about Z, which reads back as 270. The
        // tolerance is wider because these are degrees, not units of length.
        Near(new Vector3(0, 0, 270), child.Transform.LocalEulerAngles, 1e-2f);
    }

    /// <summary>
    /// The three vectors are the parent's scale, Euler angles in degrees and position, in that
    /// order.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3> Poses() => new()
    {
        { "identity", Vector3.One, Vector3.Zero, Vector3.Zero },
        // A quarter turn gives exact zeros in the rotation; a −0 position and a negative scale give −0 products.
        { "quarter turn, -0 position", new Vector3(-1f, 2f, 0.5f), new Vector3(0f, 90f, 0f), new Vector3(-0f, 3f, -0f) },
        { "half turn, negative scale", new Vector3(-2f, -1f, 1f), new Vector3(180f, 0f, 0f), new Vector3(1f, -0f, 2f) },
        { "zero scale on one axis", new Vector3(1f, 0f, 1f), new Vector3(0f, 0f, 90f), new Vector3(-3f, 0f, 0f) },
        { "odd angles", new Vector3(0.3f, 1.7f, 2.9f), new Vector3(13.1f, -77.7f, 211.3f), new Vector3(-4.25f, 0.001f, 1e6f) },
    };

    /// <summary>
    /// Exact bits pin down the order of the arithmetic as well as its result. Matrix products in
    /// float are not associative, so grouping the factors in another way can change the last bits
    /// even where the mathematics agrees.
    /// </summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void The_world_matrix_is_scale_then_rotation_then_translation_bit_for_bit(string pose, Vector3 scale, Vector3 euler, Vector3 position)
    {
        Scene s = NewScene();
        SceneObject parent = s.CreateObject("p");
        parent.Transform.LocalScale = scale;
        parent.Transform.LocalEulerAngles = euler;
        parent.Transform.LocalPosition = position;
        SceneObject child = s.CreateObject("c", parent.Transform);
        // The child has a negative scale, a quarter turn and a -0 of its own, so signed zeros also
        // pass through the product with the parent's matrix.
        child.Transform.LocalScale = new Vector3(0.5f, -1f, 2f);
        child.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        child.Transform.LocalPosition = new Vector3(-0f, 1f, -2f);

        Matrix4x4 parentWorld = Product(parent.Transform);
        SameBits(pose, parentWorld, parent.Transform.LocalToWorld);
        // The child's own product goes on the left: with row vectors a point passes through the
        // child's scale, rotation and translation first and through the parent's matrix after
        // that.
        SameBits(pose + ", child", Product(child.Transform) * parentWorld, child.Transform.LocalToWorld);

        static Matrix4x4 Product(Transform t) => Matrix4x4.CreateScale(t.LocalScale)
            * Matrix4x4.CreateFromQuaternion(t.LocalRotation)
            * Matrix4x4.CreateTranslation(t.LocalPosition);
    }

    /// <summary>
    /// Compares bit patterns because == treats 0 and -0 as equal, while their bits are 00000000 and
    /// 80000000. The message numbers rows and columns from 1, to match the field names M11 to M44.
    /// </summary>
    private static void SameBits(string what, Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                float e = expected[row, column], a = actual[row, column];
                Assert.True(BitConverter.SingleToInt32Bits(e) == BitConverter.SingleToInt32Bits(a),
                    $"{what}: M{row + 1}{column + 1} expected {e:R} (bits {BitConverter.SingleToInt32Bits(e):X8}), got {a:R} (bits {BitConverter.SingleToInt32Bits(a):X8})");
            }
        }
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_values_as_asked()
    {
        Scene s = NewScene();
        SceneObject a = s.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        SceneObject b = s.CreateObject("b");
        b.Transform.Position = new Vector3(1, 1, 1);

        b.Transform.SetParent(a.Transform, keepWorld: true);
        Near(new Vector3(1, 1, 1), b.Transform.Position);
        // Keeping the world pose means the local position takes up the difference: (1, 1, 1) - (5,
        // 0, 0) = (-4, 1, 1).
        Near(new Vector3(-4, 1, 1), b.Transform.LocalPosition);

        // With keepWorld false the local values stay and the world pose gives way, so the old
        // local (-4, 1, 1) becomes the world position of what is now a root.
        b.Transform.SetParent(null, keepWorld: false);
        Near(new Vector3(-4, 1, 1), b.Transform.Position);

        // Once a lies under b, putting b under a would close a loop, and any walk up the parents
        // would never end. SetParent must refuse it.
        a.Transform.SetParent(b.Transform);
        Assert.Throws<InvalidOperationException>(() => b.Transform.SetParent(a.Transform));
    }

    /// <summary>
    /// The rows include negative angles and one beyond a full turn: 725 is two turns and 5 degrees.
    /// What is read back need not be the same triple, only the same rotation with each angle from 0
    /// to 360.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 350f, 0f)]
    [InlineData(0f, 0f, 10f)]
    [InlineData(20f, 40f, 60f)]
    [InlineData(300f, 200f, 100f)]
    [InlineData(89f, 10f, 0f)]
    [InlineData(0f, -90f, 0f)]
    [InlineData(0f, 725f, 0f)]
    [InlineData(0f, 0f, -0.001f)]
    [InlineData(-45f, 0f, 0f)]
    public void Euler_angles_read_back_what_was_written(float x, float y, float z)
    {
        Scene s = NewScene();
        Transform t = s.CreateObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Vector3 back = t.EulerAngles;
        Quaternion again = Euler.ToQuaternion(back);
        // Compare as rotations: several angle triples name the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(again, t.Rotation)) > 0.99999f, $"{back}");
        // InRange includes both ends, so an angle that rounds up to exactly 360 passes.
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        // The opposite order would give another answer: yaw first takes +Z to +X, and the pitch
        // about X would leave it there.
        Quaternion q = Euler.ToQuaternion(new Vector3(90, 90, 0));
        // Pitch +X first turns forward (+Z) down to -Y; the yaw about Y then leaves it there.
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, q));
        // Here yaw first would take +X to -Z, which the roll about Z could not move, so the result
        // tells the two orders apart.
        Quaternion r = Euler.ToQuaternion(new Vector3(0, 90, 90));
        // Roll about Z turns +X to +Y; the yaw leaves +Y alone.
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, r));
    }

    /// <summary>
    /// The last row looks straight up, parallel to the world's up axis, where no roll counts as
    /// upright.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void Looking_along_a_direction_points_forward_there_and_keeps_up_upright(float x, float y, float z)
    {
        Scene s = NewScene();
        Transform t = s.CreateObject("t").Transform;
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        t.LookAlong(dir);
        Near(dir, t.Forward);
        // A level Right vector means no roll. The second condition waives this for directions
        // within about 8 degrees of vertical, where level has no single meaning.
        Assert.True(MathF.Abs(Vector3.Dot(t.Right, Vector3.UnitY)) < Eps || MathF.Abs(dir.Y) > 0.99f);
    }

    [Fact]
    public void Version_rises_for_descendants_when_an_ancestor_moves()
    {
        Scene s = NewScene();
        SceneObject parent = s.CreateObject("p");
        SceneObject child = s.CreateObject("c", parent.Transform);
        int before = child.Transform.Version;
        parent.Transform.Position = new Vector3(1, 0, 0);
        parent.Transform.Position = new Vector3(2, 0, 0);
        // Both moves must count although nothing was read between them: a transform that ignored
        // the second because the child was already marked as changed would rise by only one.
        Assert.True(child.Transform.Version >= before + 2);
    }

    [Fact]
    public void Writing_the_values_a_transform_already_holds_is_not_a_change()
    {
        Scene s = NewScene();
        SceneObject parent = s.CreateObject("p");
        SceneObject child = s.CreateObject("c", parent.Transform);
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        int parentBefore = parent.Transform.Version;
        int childBefore = child.Transform.Version;

        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = parent.Transform.LocalRotation;
        // Counts as an unchanged value because the parent's scale was never set and a new
        // transform starts at one.
        parent.Transform.LocalScale = Vector3.One;
        Assert.Equal((parentBefore, childBefore), (parent.Transform.Version, child.Transform.Version));

        // Differs from the held value in Z alone, so a comparison that skipped a component would
        // miss it.
        parent.Transform.LocalPosition = new Vector3(1, 2, 4);
        Assert.True(child.Transform.Version > childBefore);
        Near(new Vector3(1, 2, 4), child.Transform.Position);
    }

    /// <summary>
    /// Changes to a chain root → middle → leaf, each made twice with nothing read between (the second finds the
    /// chain dirty already), and which of the three must report a new place.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform, Transform>, bool, bool, bool> PlaceChanges() => new()
    {
        { "the leaf turns", (_, _, leaf) => leaf.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f), false, false, false },
        { "the middle turns", (_, mid, _) => mid.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f), false, false, true },
        { "the root turns", (root, _, _) => root.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f), false, true, true },
        { "the middle moves", (_, mid, _) => mid.LocalPosition += Vector3.UnitX, false, true, true },
        { "the leaf is scaled", (_, _, leaf) => leaf.LocalScale *= 1.5f, false, false, true },
        { "the root turns, then the leaf turns", (root, _, leaf) =>
            {
                // The root's turn marks the leaf as moved before the leaf turns by itself. The
                // second, milder change must not wipe out that mark, so the leaf still has to
                // report a new place.
                root.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.1f);
                leaf.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);
            }, false, true, true },
    };

    [Theory]
    [MemberData(nameof(PlaceChanges))]
    public void A_transform_reports_a_new_place_unless_only_it_turned(string change, Action<Transform, Transform, Transform> act,
        bool rootMoved, bool midMoved, bool leafMoved)
    {
        Scene s = NewScene();
        Transform root = s.CreateObject("root").Transform;
        Transform mid = s.CreateObject("mid", root).Transform;
        Transform leaf = s.CreateObject("leaf", mid).Transform;
        // The leaf sits on the middle's Y axis, so a turn of the middle about Y leaves it at the
        // same point, yet the table expects a new place. PlaceVersion follows any change of an
        // ancestor and does not compare positions.
        mid.LocalPosition = new Vector3(1f, 0f, 0f);
        leaf.LocalPosition = new Vector3(0f, 2f, 0f);
        // Reading the last link brings the chain above it up to date, so the first pass starts
        // clean.
        _ = leaf.Position;

        // The first change finds the chain clean; the second finds it dirty already, with nothing read between.
        for (int time = 1; time <= 2; time++)
        {
            int leafVersion = leaf.Version;
            (int, int, int) places = (root.PlaceVersion, mid.PlaceVersion, leaf.PlaceVersion);
            act(root, mid, leaf);
            Assert.True(leaf.Version > leafVersion, $"{change} ({time}): the leaf's version rises with any change above or at it");
            Assert.Equal((rootMoved, midMoved, leafMoved),
                (root.PlaceVersion != places.Item1, mid.PlaceVersion != places.Item2, leaf.PlaceVersion != places.Item3));
        }
    }

    /// <summary>World values read in any order after any change match a fresh build of the same chain.</summary>
    [Fact]
    public void World_values_never_go_stale_whatever_is_read_first()
    {
        // A fixed seed replays the same changes and reads on each run, so a failure can be
        // repeated.
        var random = new Random(7);
        Scene s = NewScene();
        var chain = new Transform[4];
        for (int i = 0; i < chain.Length; i++)
        {
            chain[i] = s.CreateObject($"t{i}", i == 0 ? null : chain[i - 1]).Transform;
        }
        for (int round = 0; round < 400; round++)
        {
            Transform t = chain[random.Next(chain.Length)];
            switch (random.Next(4))
            {
                case 0: t.LocalPosition = RandomVector(random); break;
                // With w = 1 the quaternion's length is at least 1 before normalising, so there is
                // never a division by zero.
                case 1: t.LocalRotation = Quaternion.Normalize(new Quaternion(RandomVector(random), 1f)); break;
                // The factor lies between 0.5 and 1.5 and is equal on all axes. It can't reach
                // zero, so the world matrix keeps an inverse for InverseTransformPoint.
                case 2: t.LocalScale = new Vector3(0.5f + (float)random.NextDouble()); break;
                default: t.EulerAngles += new Vector3(0f, 10f, 0f); break;
            }
            // Only one link is read per round, often not the one changed, so the others carry
            // pending changes into later rounds.
            Transform read = chain[random.Next(chain.Length)];
            Vector3 probe = RandomVector(random);
            switch (random.Next(4))
            {
                case 0: Near(Vector3.Transform(Vector3.UnitZ, Fresh(chain, read).Rotation), read.Forward, 1e-3f); break;
                case 1: Near(Fresh(chain, read).Matrix.Translation, read.Position, 1e-3f); break;
                // Going to local space and back returns the probe only if the matrix and its
                // inverse belong to the same state; a stale inverse beside a fresh matrix would
                // miss it.
                case 2: Near(probe, read.TransformPoint(read.InverseTransformPoint(probe)), 1e-3f); break;
                default: Near(Vector3.Transform(probe, Fresh(chain, read).Matrix), read.TransformPoint(probe), 1e-3f); break;
            }
        }
    }

    /// <summary>
    /// A small tree is changed and re-parented at random; after each change every node's world values match a
    /// build from the local values alone, its version has risen exactly when it or an ancestor changed, and its
    /// place version exactly when that change was not a turn of the node alone.
    /// </summary>
    [Fact]
    public void Children_keep_their_order_as_siblings_come_and_go()
    {
        Scene s = NewScene();
        Transform parent = s.CreateObject("p").Transform;
        Transform other = s.CreateObject("other").Transform;
        var kids = new Transform[9];
        for (int i = 0; i < kids.Length; i++)
        {
            kids[i] = s.CreateObject($"k{i}", parent).Transform;
        }
        // Takes a child from the middle, the front and the end of the list. With k4, k0 and k8
        // gone the parent holds k1, k2, k3, k5, k6, k7; k4 then returns and joins at the end, not
        // in its old slot.
        kids[4].SetParent(other);
        kids[0].SetParent(null);
        kids[8].SetParent(other);
        kids[4].SetParent(parent);
        string[] expected = ["k1", "k2", "k3", "k5", "k6", "k7", "k4"];
        Assert.Equal(expected.Length, parent.ChildCount);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], parent.GetChild(i).SceneObject.Name);
        }
        // k4 stood before k8 under the other parent, so k8 must have moved down to index 0 when k4
        // left.
        Assert.Same(kids[8], other.GetChild(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(expected.Length));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(-1));

        // A child taken out is no longer moved by its old parent; the ones left still are.
        Vector3 before = kids[0].Position;
        parent.Position += new Vector3(3f, 0f, 0f);
        // Exact equality, with no tolerance: the detached child should not be recomputed from its
        // old parent at all.
        Assert.Equal(before, kids[0].Position);
        Near(new Vector3(3f, 0f, 0f), kids[7].Position);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_tree_changed_and_re_parented_at_random_keeps_world_values_and_versions_true(int seed)
    {
        var random = new Random(seed);
        Scene s = NewScene();
        var nodes = new Transform[7];
        for (int i = 0; i < nodes.Length; i++)
        {
            // A root with two branches and a second root: siblings, depth and separate trees.
            Transform? parent = i switch { 0 or 5 => null, 1 or 2 => nodes[0], 3 => nodes[1], 4 => nodes[3], _ => nodes[5] };
            // Parents have lower indices than their children, so nodes[...] is already filled when
            // a child asks for its parent.
            nodes[i] = s.CreateObject($"n{i}", parent).Transform;
        }
        var seenVersion = new int[nodes.Length];
        var seenPlace = new int[nodes.Length];
        // changed and moved hold what the test expects of Version and PlaceVersion since the last
        // Snapshot; seenVersion and seenPlace hold the readings to compare with.
        var changed = new bool[nodes.Length];
        var moved = new bool[nodes.Length];
        Snapshot();

        for (int round = 0; round < 600; round++)
        {
            // One to three changes with nothing read between, so that a change meets flags left by another.
            int changes = 1 + random.Next(3);
            for (int c = 0; c < changes; c++)
            {
                Change();
            }

            // Values of some nodes only, in any order: the others keep what their flags say into the next round.
            for (int k = random.Next(nodes.Length + 1); k > 0; k--)
            {
                int i = random.Next(nodes.Length);
                (Matrix4x4 matrix, Quaternion rotation) = FreshTree(nodes[i]);
                switch (random.Next(3))
                {
                    case 0: Near(Vector3.Transform(Vector3.UnitZ, rotation), nodes[i].Forward, 1e-3f); break;
                    case 1: Near(matrix.Translation, nodes[i].Position, 1e-3f); break;
                    default: Near(Vector3.Transform(Vector3.One, matrix), nodes[i].TransformPoint(Vector3.One), 1e-3f); break;
                }
            }
            for (int i = 0; i < nodes.Length; i++)
            {
                // Tests both directions: a change without a new version would leave readers stale,
                // and a new version without a change would be a false report.
                Assert.True(changed[i] == (nodes[i].Version != seenVersion[i]), $"round {round}: n{i}'s version");
                Assert.True(moved[i] == (nodes[i].PlaceVersion != seenPlace[i]), $"round {round}: n{i}'s place version");
            }
            Snapshot();
        }

        // Makes one random change and records which nodes should report it. The marks add up over
        // the round until Snapshot clears them.
        void Change()
        {
            int pick = random.Next(nodes.Length);
            Transform t = nodes[pick];
            bool turnOnly = false;
            switch (random.Next(7))
            {
                case 0: t.LocalPosition = RandomVector(random); break;
                case 1: t.LocalRotation = Quaternion.Normalize(new Quaternion(RandomVector(random), 1f)); turnOnly = true; break;
                case 2: t.LocalScale = new Vector3(0.5f + (float)random.NextDouble()); break;
                case 3: t.EulerAngles += new Vector3(0f, 10f, 0f); turnOnly = true; break;
                case 4: t.Position = RandomVector(random); break;
                case 5: t.SetPositionAndRotation(RandomVector(random), Quaternion.Normalize(new Quaternion(RandomVector(random), 1f))); break;
                default:
                    // A third of the draws ask for no parent, which makes the node a root; the
                    // rest pick any node, possibly t itself.
                    Transform? newParent = random.Next(3) == 0 ? null : nodes[random.Next(nodes.Length)];
                    // The same parent would be no change, and a parent inside t's own subtree
                    // would form a loop. Returning here also skips the marking below, so nothing
                    // is expected to change.
                    if (newParent == t.Parent || IsInSubtree(newParent, t))
                    {
                        return;
                    }
                    t.SetParent(newParent, keepWorld: random.Next(2) == 0);
                    break;
            }
            // Marking after the change works for re-parenting too, because a new parent above t
            // does not alter which nodes lie below it. Even with keepWorld true, t and its subtree
            // are expected to report a new place.
            for (int i = 0; i < nodes.Length; i++)
            {
                if (IsInSubtree(nodes[i], t))
                {
                    changed[i] = true;
                    // A turn of t alone moves its descendants but not t. The |= keeps an earlier
                    // move in the same round from being erased by a later turn.
                    moved[i] |= nodes[i] != t || !turnOnly;
                }
            }
        }

        void Snapshot()
        {
            for (int i = 0; i < nodes.Length; i++)
            {
                seenVersion[i] = nodes[i].Version;
                seenPlace[i] = nodes[i].PlaceVersion;
                changed[i] = moved[i] = false;
            }
        }
    }

    /// <summary>Whether <paramref name="node"/> is <paramref name="ancestor"/> or lies below it.</summary>
    private static bool IsInSubtree(Transform? node, Transform ancestor)
    {
        // The walk starts at the parent, and the last line compares the node itself. A null node
        // skips the loop and gives false, which lets Change pass a null new parent.
        for (Transform? t = node?.Parent; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }
        return node == ancestor;
    }

    /// <summary>The world matrix and rotation of <paramref name="target"/> built up its parent chain from the local values alone.</summary>
    private static (Matrix4x4 Matrix, Quaternion Rotation) FreshTree(Transform target)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        Quaternion q = Quaternion.Identity;
        for (Transform? t = target; t is not null; t = t.Parent)
        {
            // Walks from the target up to the root, so each ancestor's matrix is multiplied on the
            // right, to act after those below it.
            m *= Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
            // Quaternion products run the other way: the right factor acts first, so the ancestor
            // goes on the left.
            q = t.LocalRotation * q;
        }
        return (m, Quaternion.Normalize(q));
    }

    /// <summary>
    /// Each component runs from -2 to 2: a draw of 0.75 gives 0.75 * 4 - 2 = 1.
    /// </summary>
    private static Vector3 RandomVector(Random r) => new((float)r.NextDouble() * 4f - 2f, (float)r.NextDouble() * 4f - 2f, (float)r.NextDouble() * 4f - 2f);

    /// <summary>The world matrix and rotation of <paramref name="target"/> built from the local values alone.</summary>
    private static (Matrix4x4 Matrix, Quaternion Rotation) Fresh(Transform[] chain, Transform target)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        Quaternion q = Quaternion.Identity;
        // Walks down from the root, so the array must be in parent-to-child order; parent links
        // are not consulted. Each new link goes on the left of the matrix and on the right of the
        // quaternion, the reverse of the upward walk in FreshTree.
        foreach (Transform t in chain)
        {
            m = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition) * m;
            q = q * t.LocalRotation;
            // Stops only after the target's own values have been folded in, so links below it have
            // no effect.
            if (t == target)
            {
                break;
            }
        }
        return (m, Quaternion.Normalize(q));
    }
}

