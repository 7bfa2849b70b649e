using System.Numerics;
using System.Runtime.InteropServices;
using Glasshopper.Desktop.Drawing;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>An instance carries its transform as the shader applies it and its colour where an affine matrix has room.</summary>
public class InstanceMatrixTests
{
    [Fact]
    public void The_shader_gets_back_the_transform_and_the_colour_of_a_single_draw()
    {
        Matrix4x4 localToWorld = Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromYawPitchRoll(0.3f, -1.1f, 2f) * Matrix4x4.CreateTranslation(-1, 4, 0.5f);
        var color = new Raylib_cs.Color(255, 128, 0, 200);

        Matrix4x4 packed = InstanceMatrix.Pack(localToWorld, color);

        // What the vertex shader sees: the 16 floats as a mat4, column by column. Its colour is each column's
        // last float; mat3(model) and model[3].xyz place the vertex.
        float[] f = new float[16];
        MemoryMarshal.Write(MemoryMarshal.AsBytes(f.AsSpan()), in packed);
        Vector4 Column(int c) => new(f[c * 4], f[(c * 4) + 1], f[(c * 4) + 2], f[(c * 4) + 3]);
        var tint = new Vector4(Column(0).W, Column(1).W, Column(2).W, Column(3).W);
        var point = new Vector3(0.7f, -1.5f, 2f);
        Vector3 placed = (AsVector3(Column(0)) * point.X) + (AsVector3(Column(1)) * point.Y) + (AsVector3(Column(2)) * point.Z) + AsVector3(Column(3));
        Assert.True(Vector3.Distance(Vector3.Transform(point, localToWorld), placed) < 1e-4f);
        Assert.Equal(new Vector4(1f, 128 / 255f, 0f, 200 / 255f), tint);
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    [Fact]
    public void Unpacking_an_instance_gives_back_its_transform_whatever_its_colour()
    {
        Matrix4x4 localToWorld = Matrix4x4.CreateScale(1, 3, 0.2f) * Matrix4x4.CreateFromYawPitchRoll(-0.8f, 0.4f, 0f) * Matrix4x4.CreateTranslation(12, -2, 7);

        Matrix4x4 back = InstanceMatrix.Unpack(InstanceMatrix.Pack(localToWorld, new Raylib_cs.Color(10, 250, 30, 90)));

        Assert.Equal(localToWorld, back);
    }
}
