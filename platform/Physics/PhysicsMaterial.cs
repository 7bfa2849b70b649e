namespace Glasshopper.Platform.Physics;

/// <summary>
/// Surface settings of a collider, shared by reference. Two touching colliders use the average of their
/// frictions and of their bouncinesses. A change reaches contacts that begin after it.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>What a collider without a material of its own uses: friction 0.6, no bounce.</summary>
    public static readonly PhysicsMaterial Default = new();

    private float friction = 0.6f;
    private float bounciness;

    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(float friction, float bounciness)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    /// <summary>Coulomb friction coefficient, 0 or more.</summary>
    public float Friction
    {
        get => friction;
        set => friction = value >= 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Friction is a finite number of 0 or more.");
    }

    /// <summary>Restitution from 0 (no bounce) to 1 (keeps its approach speed); only impacts faster than 1 m/s bounce.</summary>
    public float Bounciness
    {
        get => bounciness;
        set => bounciness = value is >= 0f and <= 1f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "Bounciness lies between 0 and 1.");
    }
}
