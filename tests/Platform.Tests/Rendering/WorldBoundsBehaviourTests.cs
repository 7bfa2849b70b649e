/*
 * Compares computed boxes with a slow reference that carries all eight corners of a box through a
 * matrix and bounds the results. One theory builds a three-level hierarchy, applies one change
 * from Changes and asks the renderer for its world box before and after. The other gives matrices
 * from Matrices straight to Bounds.Transform. Both judge the result with Near, and CornersThrough
 * is the reference they share.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Rendering;

/// <summary>
/// A renderer's world box is kept between asks; whatever moves the mesh in the world (its own transform, any
/// ancestor, a new parent, another mesh, new vertices) must show in the next ask, never the box kept from before.
/// </summary>
public class WorldBoundsBehaviourTests
{
    public sealed record Rig(MeshRenderer Renderer, Transform Parent, Transform Grandparent, Transform Stranger);

    /// <summary>
    /// Each action must shift the box by more than Near's tolerance, or the test rejects the row.
    /// That is why the re-parenting row passes keepWorld: false: the part keeps its local (0.5, 0,
    /// 0) and lands at (-9.5, 0, 0) beside the stranger.
    /// </summary>
    public static TheoryData<string, Action<Rig>> Changes() => new()
    {
        { "moves itself", r => r.Renderer.Transform.LocalPosition += new Vector3(0.5f, -1f, 2f) },
        { "turns itself", r => r.Renderer.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f) },
        { "grows", r => r.Renderer.Transform.LocalScale = new Vector3(3f, 0.5f, 1f) },
        { "its parent turns", r => r.Parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.1f) },
        { "its grandparent moves", r => r.Grandparent.Position += new Vector3(-4f, 0f, 1f) },
        { "its grandparent is squashed", r => r.Grandparent.LocalScale = new Vector3(1f, 0.25f, 2f) },
        { "it is moved under another parent", r => r.Renderer.Transform.SetParent(r.Stranger, keepWorld: false) },
        { "it takes another mesh", r => r.Renderer.Mesh = Meshes.Box(new Vector3(0.2f, 3f, 0.2f)) },
        { "its mesh gets new vertices", r => Stretch(r.Renderer.Mesh!) },
        { "its world pose is written the way physics does", r => r.Renderer.Transform.SetPositionAndRotation(new Vector3(7f, 1f, 0f), Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f)) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_world_box_follows_every_change_that_moves_the_mesh(string change, Action<Rig> apply)
    {
        Rig rig = null!;
        var h = new Harness(s =>
        {
            Transform grandparent = s.CreateObject("grandparent").Transform;
            grandparent.Position = new Vector3(1f, 2f, 3f);
            grandparent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
            Transform parent = s.CreateObject("parent", grandparent).Transform;
            parent.LocalPosition = new Vector3(0f, 1f, 0f);
            parent.LocalScale = new Vector3(2f, 1f, 1f);
            MeshRenderer renderer = s.CreateObject("part", parent).AddComponent<MeshRenderer>();
            renderer.Mesh = Meshes.Box(new Vector3(1f, 0.5f, 0.25f));
            renderer.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
            Transform stranger = s.CreateObject("stranger").Transform;
            stranger.Position = new Vector3(-10f, 0f, 0f);
            rig = new Rig(renderer, parent, grandparent, stranger);
        });
        h.Step();
        // This read has to come before the change: it gives the renderer a box to keep, without
        // which a stale answer could not show up later.
        Bounds before = rig.Renderer.WorldBounds;
        Assert.True(Near(FromCorners(rig.Renderer), before), $"{change}: the box before is {before}");

        // No frame is stepped between the change and the next read, so the box must be right at
        // the moment of asking.
        apply(rig);

        Bounds after = rig.Renderer.WorldBounds;
        // Guards against a row that proves nothing: if the box had not moved, a stale one would
        // pass the next assert.
        Assert.False(Near(before, after), $"{change}: the fixture does not move the box");
        Assert.True(Near(FromCorners(rig.Renderer), after), $"{change}: the box is {after}, the mesh lies in {FromCorners(rig.Renderer)}");
    }

    /// <summary>
    /// System.Numerics applies the left factor of a product first, so scale * rotation scales along
    /// the box's own axes and then turns it.
    /// </summary>
    public static TheoryData<string, Matrix4x4> Matrices() => new()
    {
        { "identity", Matrix4x4.Identity },
        { "moved", Matrix4x4.CreateTranslation(3f, -2f, 5f) },
        { "turned a quarter about y", Matrix4x4.CreateRotationY(MathF.PI / 2f) },
        { "turned every way and moved", Matrix4x4.CreateFromYawPitchRoll(0.9f, -0.4f, 2.2f) * Matrix4x4.CreateTranslation(1f, 1f, -1f) },
        { "mirrored", Matrix4x4.CreateScale(-1f, 2f, 0.5f) },
        { "scaled unevenly, then turned (a skew)", Matrix4x4.CreateScale(3f, 0.2f, 1f) * Matrix4x4.CreateRotationZ(0.6f) * Matrix4x4.CreateRotationX(0.3f) },
        { "flattened to nothing along one axis", Matrix4x4.CreateScale(1f, 0f, 1f) * Matrix4x4.CreateRotationX(0.5f) },
    };

    [Theory]
    [MemberData(nameof(Matrices))]
    public void A_carried_box_is_the_box_round_its_carried_corners(string how, Matrix4x4 matrix)
    {
        // Off centre and of a different length on each axis, so swapped axes or signs show. The
        // mirrored row turns X from [-0.5, 1.5] into [-1.5, 0.5], where the old minimum becomes
        // the new maximum.
        var box = new Bounds(new Vector3(-0.5f, 0.2f, -2f), new Vector3(1.5f, 0.7f, 0.25f));

        Bounds carried = box.Transform(matrix);

        Assert.True(Near(CornersThrough(box, matrix), carried), $"{how}: {carried}");
    }

    private static Bounds FromCorners(MeshRenderer r) => CornersThrough(r.Mesh!.Bounds, r.Transform.LocalToWorld);

    /// <summary>
    /// Eight corners are enough because an affine map keeps the box convex, so its extremes on each
    /// axis lie at carried corners.
    /// </summary>
    private static Bounds CornersThrough(Bounds box, Matrix4x4 matrix)
    {
        var corners = new Vector3[8];
        for (int c = 0; c < 8; c++)
        {
            // Bits 0, 1 and 2 of c pick the maximum on X, Y and Z: c = 5 (binary 101) gives
            // (Max.X, Min.Y, Max.Z).
            var local = new Vector3((c & 1) == 0 ? box.Min.X : box.Max.X, (c & 2) == 0 ? box.Min.Y : box.Max.Y, (c & 4) == 0 ? box.Min.Z : box.Max.Z);
            corners[c] = Vector3.Transform(local, matrix);
        }
        return Bounds.FromPoints(corners);
    }

    private static bool Near(Bounds a, Bounds b) => Vector3.Distance(a.Min, b.Min) < 1e-4f && Vector3.Distance(a.Max, b.Max) < 1e-4f;

    /// <summary>
    /// Makes the mesh four times as tall about y = 0 through SetData on the same Mesh object, so
    /// the renderer's mesh reference does not change and only the contents can give the change
    /// away.
    /// </summary>
    private static void Stretch(Mesh mesh)
    {
        Vector3[] positions = mesh.Positions.ToArray();
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] *= new Vector3(1f, 4f, 1f);
        }
        mesh.SetData(positions, mesh.Normals.ToArray(), mesh.Indices.ToArray());
    }
}
