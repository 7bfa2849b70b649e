using System.Numerics;
using Glasshopper.Desktop.Drawing;
using Raylib_cs;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>An instance carries its transform as Raylib applies one and its colour in the row an affine matrix leaves free.</summary>
public class InstanceMatrixTests
{
    [Fact]
    public void The_shader_gets_back_the_transform_and_the_colour_of_a_single_draw()
    {
        Matrix4x4 localToWorld = Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, -1.1f, 2f) * Matrix4x4.CreateTranslation(-1, 4, 0.5f);
        var color = new Raylib_cs.Color(255, 128, 0, 200);

        Matrix4x4 packed = InstanceMatrix.Pack(localToWorld, color);

        // What the vertex shader does: read the bottom row as the colour, then put (0, 0, 0, 1) back.
        var tint = new Vector4(packed.M41, packed.M42, packed.M43, packed.M44);
        Matrix4x4 model = packed;
        (model.M41, model.M42, model.M43, model.M44) = (0f, 0f, 0f, 1f);
        var point = new Vector3(0.7f, -1.5f, 2f);
        Assert.True(Vector3.Distance(Vector3.Transform(point, localToWorld), Raymath.Vector3Transform(point, model)) < 1e-4f);
        Assert.Equal(new Vector4(1f, 128 / 255f, 0f, 200 / 255f), tint);
    }

    [Fact]
    public void Unpacking_an_instance_gives_back_its_transform_whatever_its_colour()
    {
        Matrix4x4 localToWorld = Matrix4x4.CreateScale(1, 3, 0.2f) * Matrix4x4.CreateFromYawPitchRoll(-0.8f, 0.4f, 0f) * Matrix4x4.CreateTranslation(12, -2, 7);

        Matrix4x4 back = InstanceMatrix.Unpack(InstanceMatrix.Pack(localToWorld, new Raylib_cs.Color(10, 250, 30, 90)));

        Assert.Equal(localToWorld, back);
    }
}
