using System.Numerics;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// The particles of one effect, kept value by value in arrays of their own (all the x positions together, all
/// the ages together, …), so that a frame's motion runs as vector arithmetic over contiguous floats and touches
/// only the values it changes. The host reads whole particles from <see cref="View"/>, which the effect fills
/// when they are asked for. Sized once; an effect that needs more particles takes a larger buffer.
/// </summary>
internal sealed class ParticleBuffer
{
    /// <summary>The buffer of an effect that holds no particles; never written.</summary>
    public static readonly ParticleBuffer Empty = new(0);

    public readonly float[] X;
    public readonly float[] Y;
    public readonly float[] Z;
    public readonly float[] VelocityX;
    public readonly float[] VelocityY;
    public readonly float[] VelocityZ;
    public readonly float[] Age;
    public readonly float[] Lifetime;

    /// <summary>1 ÷ <see cref="Lifetime"/>, so a share of the life is a product, not a division.</summary>
    public readonly float[] InverseLifetime;

    public readonly float[] StartSize;
    public readonly Color[] StartColor;
    /// <summary>The turn a particle was emitted with; it spins on from there about <see cref="SpinAxis"/>.</summary>
    public readonly Quaternion[] Rotation;

    public readonly Vector3[] SpinAxis;

    /// <summary>Radians per second about <see cref="SpinAxis"/>.</summary>
    public readonly float[] SpinSpeed;

    /// <summary>The particles as the host reads them, valid as far as the effect last filled it.</summary>
    public readonly Particle[] View;

    public ParticleBuffer(int capacity)
    {
        X = new float[capacity];
        Y = new float[capacity];
        Z = new float[capacity];
        VelocityX = new float[capacity];
        VelocityY = new float[capacity];
        VelocityZ = new float[capacity];
        Age = new float[capacity];
        Lifetime = new float[capacity];
        InverseLifetime = new float[capacity];
        StartSize = new float[capacity];
        StartColor = new Color[capacity];
        Rotation = new Quaternion[capacity];
        SpinAxis = new Vector3[capacity];
        SpinSpeed = new float[capacity];
        View = new Particle[capacity];
    }

    public int Capacity => X.Length;

    /// <summary>Puts particle <paramref name="from"/> in slot <paramref name="to"/>.</summary>
    public void Move(int from, int to)
    {
        X[to] = X[from];
        Y[to] = Y[from];
        Z[to] = Z[from];
        VelocityX[to] = VelocityX[from];
        VelocityY[to] = VelocityY[from];
        VelocityZ[to] = VelocityZ[from];
        Age[to] = Age[from];
        Lifetime[to] = Lifetime[from];
        InverseLifetime[to] = InverseLifetime[from];
        StartSize[to] = StartSize[from];
        StartColor[to] = StartColor[from];
        Rotation[to] = Rotation[from];
        SpinAxis[to] = SpinAxis[from];
        SpinSpeed[to] = SpinSpeed[from];
    }

    /// <summary>Copies the first <paramref name="count"/> particles into <paramref name="other"/>, which must hold them.</summary>
    public void CopyTo(ParticleBuffer other, int count)
    {
        Array.Copy(X, other.X, count);
        Array.Copy(Y, other.Y, count);
        Array.Copy(Z, other.Z, count);
        Array.Copy(VelocityX, other.VelocityX, count);
        Array.Copy(VelocityY, other.VelocityY, count);
        Array.Copy(VelocityZ, other.VelocityZ, count);
        Array.Copy(Age, other.Age, count);
        Array.Copy(Lifetime, other.Lifetime, count);
        Array.Copy(InverseLifetime, other.InverseLifetime, count);
        Array.Copy(StartSize, other.StartSize, count);
        Array.Copy(StartColor, other.StartColor, count);
        Array.Copy(Rotation, other.Rotation, count);
        Array.Copy(SpinAxis, other.SpinAxis, count);
        Array.Copy(SpinSpeed, other.SpinSpeed, count);
    }
}
