using System.Numerics;
using Glasshopper.Desktop.Drawing;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>A mesh's coarse stand-in is drawn exactly while the piece is smaller on screen than the stand-in's limit.</summary>
public class CoarseStandInTests
{
    // 100 pixels per world unit at one unit's distance; a ball of radius 0.5 gets its stand-in below 10 pixels.
    private const float PixelsPerUnit = 100f;
    private static readonly Mesh Coarse = Meshes.Sphere(0.5f, 6, 4);
    private static readonly Mesh Ball = Meshes.Sphere(0.5f, 16, 11).WithCoarse(Coarse, 10f);

    public static TheoryData<string, Matrix4x4, bool> Pieces => new()
    {
        // Radius 0.5 at distance d spans 50 / d pixels.
        { "near: 10 pixels at 5 units", Matrix4x4.CreateTranslation(0, 0, 4.9f), false },
        { "far: under 10 pixels beyond 5 units", Matrix4x4.CreateTranslation(0, 0, 5.1f), true },
        // Scaled up four times it spans 200 / d pixels: fine until 20 units.
        { "a big one far off", Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(0, 0, 19f), false },
        { "a big one farther", Matrix4x4.CreateScale(4f) * Matrix4x4.CreateTranslation(0, 0, 21f), true },
        // A long piece is as big as its longest side, whichever way it is turned.
        { "a long one turned across", Matrix4x4.CreateScale(1f, 1f, 4f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0, 19f), false },
        // Distance is measured to where the piece is, not to its origin's own place before moving.
        { "off to the side", Matrix4x4.CreateTranslation(0, 5.1f, 0), true },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_stand_in_is_drawn_only_while_the_piece_is_small_on_screen(string name, Matrix4x4 toWorld, bool coarse)
    {
        Mesh drawn = MeshPainter.Pick(Ball, toWorld, Vector3.Zero, PixelsPerUnit);

        Assert.True(ReferenceEquals(drawn, coarse ? Coarse : Ball), $"{name}: drew the {(ReferenceEquals(drawn, Coarse) ? "stand-in" : "mesh")}");
    }

    [Fact]
    public void A_mesh_without_a_stand_in_is_always_itself()
    {
        Mesh plain = Meshes.Sphere(0.5f, 8, 6);

        Assert.Same(plain, MeshPainter.Pick(plain, Matrix4x4.CreateTranslation(0, 0, 1000f), Vector3.Zero, PixelsPerUnit));
    }
}
