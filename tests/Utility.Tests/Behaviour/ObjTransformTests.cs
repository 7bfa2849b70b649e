/*
 * Checks the Obj extension methods that set, add to, clamp or copy parts of a Transform, and
 * GOSetActive, which switches a component's object on or off. The constructor places a child under
 * a moved, turned and scaled parent, so an operation working in the wrong space gives a visibly
 * different result. The table-driven tests choose a method by operation name, axis and space,
 * apply it to the child, and compare the whole vector, which also shows that the other two
 * components stayed put. The Component helpers read or replace one axis, and AssertNear absorbs
 * the rounding from passing through the parent.
 */
using System.Numerics;
using Glasshopper.Platform.Scenes;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class ObjTransformTests
{
    /// <summary>
    /// Relative tolerance: AssertNear multiplies it by the length of the expected vector, but never
    /// by less than 1.
    /// </summary>
    private const float Tol = 1e-4f;

    private readonly Stage stage = new();
    private readonly Transform parent;
    private readonly Transform child;

    public ObjTransformTests()
    {
        // A parent that moves, turns and scales, so world and local values differ on every axis.
        parent = stage.Create("parent").Transform;
        parent.LocalPosition = new Vector3(10, 20, 30);
        // After the quarter turn about y, a step along the child's local x is a step along world
        // z, doubled by the parent's scale. Mixing up the spaces therefore changes the axis as
        // well as the amount.
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        parent.LocalScale = new Vector3(2, 2, 2);
        child = stage.Create("child", parent).Transform;
        child.LocalPosition = new Vector3(1, 2, 3);
        child.LocalScale = new Vector3(1, 3, 5);
    }

    public static TheoryData<string, int, float, bool> PositionOps => new()
    {
        // name, axis, value, world
        { "Set", 0, 7f, true }, { "Set", 1, -4f, true }, { "Set", 2, 0.5f, true },
        { "Add", 0, 7f, true }, { "Add", 1, -4f, true }, { "Add", 2, 0.5f, true },
        { "Set", 0, 7f, false }, { "Set", 1, -4f, false }, { "Set", 2, 0.5f, false },
        { "Add", 0, 7f, false }, { "Add", 1, -4f, false }, { "Add", 2, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(PositionOps))]
    public void Position_ops_change_one_component_of_the_chosen_space(string op, int axis, float value, bool world)
    {
        Vector3 before = world ? child.Position : child.LocalPosition;
        // Each array is ordered X, Y, Z so that axis can index it. The last arm stands for a local
        // "Add" and also catches any misspelt name, so new rows must use exactly "Set" or "Add".
        Action<Transform, float>[] ops = (op, world) switch
        {
            ("Set", true) => [Obj.SetPosX, Obj.SetPosY, Obj.SetPosZ],
            ("Add", true) => [Obj.AddPosX, Obj.AddPosY, Obj.AddPosZ],
            ("Set", false) => [Obj.SetLocalPosX, Obj.SetLocalPosY, Obj.SetLocalPosZ],
            _ => [Obj.AddLocalPosX, Obj.AddLocalPosY, Obj.AddLocalPosZ],
        };
        ops[axis](child, value);
        Vector3 after = world ? child.Position : child.LocalPosition;
        // The inner call reads one axis and the outer one replaces it. For a local "Add" of 7 on
        // x, (1, 2, 3) becomes (8, 2, 3).
        Vector3 expected = Component(before, axis, op == "Set" ? value : Component(before, axis) + value);
        AssertNear(expected, after);
    }

    public static TheoryData<string, int, bool> EulerOps => new()
    {
        { "Set", 0, true }, { "Set", 1, true }, { "Set", 2, true },
        { "Add", 0, true }, { "Add", 1, true }, { "Add", 2, true },
        { "Set", 0, false }, { "Set", 1, false }, { "Set", 2, false },
        { "Add", 0, false }, { "Add", 1, false }, { "Add", 2, false },
    };

    [Theory]
    [MemberData(nameof(EulerOps))]
    public void Euler_ops_change_one_angle_of_the_chosen_space(string op, int axis, bool world)
    {
        // Small angles keep the local sums at 25, 35 and 45 degrees, so no angle wraps round when
        // it is read back.
        child.LocalEulerAngles = new Vector3(10, 20, 30);
        Vector3 before = world ? child.EulerAngles : child.LocalEulerAngles;
        Action<Transform, float>[] ops = (op, world) switch
        {
            ("Set", true) => [Obj.SetEulerX, Obj.SetEulerY, Obj.SetEulerZ],
            ("Add", true) => [Obj.AddEulerX, Obj.AddEulerY, Obj.AddEulerZ],
            ("Set", false) => [Obj.SetLocalEulerX, Obj.SetLocalEulerY, Obj.SetLocalEulerZ],
            _ => [Obj.AddLocalEulerX, Obj.AddLocalEulerY, Obj.AddLocalEulerZ],
        };
        ops[axis](child, 15f);
        Vector3 after = world ? child.EulerAngles : child.LocalEulerAngles;
        Vector3 expected = Component(before, axis, op == "Set" ? 15f : Component(before, axis) + 15f);
        AssertNear(expected, after);
    }

    [Fact]
    public void Scale_ops_change_the_local_scale_not_the_world_scale()
    {
        child.SetScaleY(0.01f);
        Assert.Equal(new Vector3(1, 0.01f, 5), child.LocalScale);
        // The world scale is the parent's 2 times the local scale, so y reads 0.02 although 0.01
        // was set. A method that set the world scale would give 0.02 and 0.01 the other way about,
        // with local y at 0.005.
        Assert.Equal(new Vector3(2, 0.02f, 10), child.LossyScale);
        // Each call builds on the one before. X goes 1, 2, 3; y goes 0.01 to 1; z goes 5, 4, 8.
        child.AddScaleX(1f);
        child.AddScaleZ(-1f);
        child.SetScaleZ(child.LocalScale.Z * 2f);
        child.AddScaleY(0.99f);
        child.SetScaleX(child.LocalScale.X + 1f);
        Assert.Equal(new Vector3(3, 1, 8), child.LocalScale);
    }

    /// <summary>
    /// Columns are value, bound and expected result, and the allowed range runs from -bound to
    /// +bound.
    /// </summary>
    public static TheoryData<float, float, float> OneBoundClamps => new()
    {
        { -7f, 5f, -5f },
        { 3f, 5f, 3f },
        { 9f, 5f, 5f },
        // A negative bound is a reversed pair (2, −2): below 2 gives 2, everything else −2.
        { 0f, -2f, 2f },
        { 5f, -2f, -2f },
    };

    [Theory]
    [MemberData(nameof(OneBoundClamps))]
    public void One_bound_position_clamps_use_minus_and_plus_the_bound(float value, float bound, float expected)
    {
        // The delegate type selects the overload: two parameters here take the single bound, while
        // the three-parameter delegates in the next test take min and max.
        Action<Transform, float>[] world = [Obj.ClampPosX, Obj.ClampPosY, Obj.ClampPosZ];
        Action<Transform, float>[] local = [Obj.ClampLocalPosX, Obj.ClampLocalPosY, Obj.ClampLocalPosZ];
        for (int axis = 0; axis < 3; axis++)
        {
            // The other components lie far outside every bound in the table, so clamping the wrong
            // axis would change them and fail the comparison.
            var untouched = new Vector3(100f, 200f, 300f);
            child.Position = Component(untouched, axis, value);
            world[axis](child, bound);
            AssertNear(Component(untouched, axis, expected), child.Position);

            child.LocalPosition = Component(untouched, axis, value);
            local[axis](child, bound);
            AssertNear(Component(untouched, axis, expected), child.LocalPosition);
        }
    }

    /// <summary>
    /// The last two rows have min above max. The lower bound is tested first, so 2 is below 5 and
    /// gives 5, while 7 passes that test and is then cut to 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f, 5f, 0f)]
    [InlineData(7f, 0f, 5f, 5f)]
    [InlineData(2f, 0f, 5f, 2f)]
    [InlineData(2f, 5f, 0f, 5f)]
    [InlineData(7f, 5f, 0f, 0f)]
    public void Two_bound_position_clamps(float value, float min, float max, float expected)
    {
        Action<Transform, float, float>[] world = [Obj.ClampPosX, Obj.ClampPosY, Obj.ClampPosZ];
        Action<Transform, float, float>[] local = [Obj.ClampLocalPosX, Obj.ClampLocalPosY, Obj.ClampLocalPosZ];
        for (int axis = 0; axis < 3; axis++)
        {
            var untouched = new Vector3(-40f, 50f, -60f);
            child.Position = Component(untouched, axis, value);
            world[axis](child, min, max);
            AssertNear(Component(untouched, axis, expected), child.Position);

            child.LocalPosition = Component(untouched, axis, value);
            local[axis](child, min, max);
            AssertNear(Component(untouched, axis, expected), child.LocalPosition);
        }
    }

    [Fact]
    public void Each_per_axis_op_writes_the_transform_once()
    {
        int before = child.Version;
        child.SetPosY(1f);
        child.AddLocalEulerZ(3f);
        child.ClampPosX(0f, 1f);
        child.SetScaleZ(2f);
        // Version counts writes to the transform, so four operations must add exactly four. An
        // operation that wrote position or rotation twice would show up here.
        Assert.Equal(before + 4, child.Version);
    }

    [Fact]
    public void SetPos_copies_world_position_and_returns_the_target_for_chaining()
    {
        Transform other = stage.Create("other").Transform;
        // This object has no parent, so its local and world positions are the same numbers. Copied
        // into the child's local position, they lead to a different world position, which the last
        // assertion confirms.
        other.Position = new Vector3(-3, 4, 8);
        Transform returned = child.SetPos(other);
        Assert.Same(child, returned);
        AssertNear(other.Position, child.Position);

        child.SetLocalPos(other);
        AssertNear(other.LocalPosition, child.LocalPosition);
        Assert.NotEqual(other.Position.X, child.Position.X, 2);
    }

    [Fact]
    public void Local_copies_between_different_parents_copy_local_values_not_the_world_pose()
    {
        Transform from = stage.Create("from").Transform;
        from.LocalPosition = new Vector3(1, 2, 3);
        from.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        from.LocalScale = new Vector3(4, 5, 6);
        Vector3 childScale = child.LocalScale;

        // The flag true selects local space. Position and rotation are copied, and scale is left
        // alone.
        child.SetTransformPR(from, true);
        AssertNear(from.LocalPosition, child.LocalPosition);
        // The local rotation must match in sign as well. The world comparison further down takes
        // the absolute value, since a rotation worked out through the parent may come back
        // negated, which is the same rotation.
        Assert.True(Quaternion.Dot(from.LocalRotation, child.LocalRotation) > 0.99999f);
        Assert.Equal(childScale, child.LocalScale);
        Assert.True(Vector3.Distance(from.Position, child.Position) > 1f);

        child.SetTransformPRS(from, false);
        AssertNear(from.Position, child.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(from.Rotation, child.Rotation)) > 0.99999f);
        // Even with world space chosen, scale is copied as the local value, so under this parent
        // the child appears twice as large as the source.
        Assert.Equal(from.LocalScale, child.LocalScale);
    }

    [Fact]
    public void GOSetActive_acts_only_on_live_components()
    {
        SceneObject obj = stage.Create("target");
        RoutineRunner behaviour = obj.AddComponent<RoutineRunner>();
        Assert.True(behaviour.GOSetActive(false));
        Assert.False(obj.ActiveSelf);
        Assert.True(behaviour.GOSetActive(true));
        Assert.True(obj.ActiveSelf);
        // Leaves the object inactive, so that if one of the rejected calls below did activate it,
        // the ActiveSelf check would fail.
        behaviour.GOSetActive(false);

        // The cast gives null a type for the extension method to bind to. Calling an extension on
        // null is allowed, and here it returns false.
        Assert.False(((RoutineRunner?)null).GOSetActive(true));
        Assert.False("not a component".GOSetActive(true));
        Assert.False(42.GOSetActive(true));
        Assert.False(obj.GOSetActive(true)); // a scene object is not a component
        Assert.False(obj.ActiveSelf);

        stage.Scene.DestroyNow(obj);
        // The reference itself is not null, but its object has been destroyed, and that counts as
        // nothing to act on.
        Assert.False(behaviour.GOSetActive(true));
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Vector3 is a struct passed by value, so the caller's vector is unchanged. Any axis other
    /// than 0 or 1 means z, as in the reading overload.
    /// </summary>
    private static Vector3 Component(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }

    /// <summary>
    /// Rounding grows with the size of the coordinates: an expected length of 300 allows an error
    /// of 0.03, while anything up to length 1 allows 0.0001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < Tol * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
