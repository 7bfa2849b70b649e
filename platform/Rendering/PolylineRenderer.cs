using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// A thick line through a list of points (the trajectory preview). Its point buffer is kept between frames
/// and grows only when more points are asked for than it holds, so refilling the line every frame allocates
/// nothing. Points are world positions, or local to the object's transform when <see cref="UseWorldSpace"/>
/// is false. A copy gets its own buffer.
/// </summary>
public sealed class PolylineRenderer : Component, IRegistered
{
    public const int DefaultCapacity = 16;

    [NotCopied]
    private int registrySlot = -1;
    private Vector3[] positions = new Vector3[DefaultCapacity];
    private int count;

    /// <summary>
    /// Number of points drawn. Raising it keeps the existing points and sets the new ones to the origin;
    /// lowering it keeps the buffer for later.
    /// </summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            EnsureCapacity(value);
            if (value > count)
            {
                Array.Clear(positions, count, value - count);
            }
            count = value;
        }
    }

    /// <summary>Points the buffer holds before it must grow.</summary>
    public int Capacity => positions.Length;

    /// <summary>The points drawn, in the space <see cref="UseWorldSpace"/> says.</summary>
    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);

    /// <summary>Line width in world units.</summary>
    public float Width { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Reads the start colour; writing sets both ends.</summary>
    public Color Color
    {
        get => StartColor;
        set
        {
            StartColor = value;
            EndColor = value;
        }
    }

    public bool UseWorldSpace { get; set; } = true;

    /// <summary>A disabled line stays listed but is not drawn.</summary>
    public bool Enabled { get; set; } = true;

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
        return positions[index];
    }

    /// <summary>Point <paramref name="index"/> in world space whichever space the line keeps.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        Vector3 p = GetPosition(index);
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    /// <summary>Replaces every point; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        EnsureCapacity(points.Length);
        points.CopyTo(positions);
        count = points.Length;
    }

    internal override void Attached() => registrySlot = -1;

    internal override void ParticipationChanged(bool participating) => Registry<PolylineRenderer>.Update(this, participating);

    internal override void Detached() => Registry<PolylineRenderer>.Update(this, false);

    private void EnsureCapacity(int needed)
    {
        if (needed <= positions.Length)
        {
            return;
        }
        var grown = new Vector3[Math.Max(needed, positions.Length * 2)];
        positions.AsSpan(0, count).CopyTo(grown);
        positions = grown;
    }
}
