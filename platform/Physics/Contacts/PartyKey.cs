using System.Runtime.CompilerServices;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>
/// An unordered pair of contact parties (a rigid body, or the scene object of a static collider) and whether
/// their meeting is a trigger overlap. Every shape pair between the same two parties shares one begin and one end.
/// </summary>
internal readonly struct PartyKey(object a, object b, bool trigger) : IEquatable<PartyKey>
{
    public object A { get; } = a;

    public object B { get; } = b;

    public bool Trigger { get; } = trigger;

    public bool Equals(PartyKey other)
        => Trigger == other.Trigger
        && ((ReferenceEquals(A, other.A) && ReferenceEquals(B, other.B)) || (ReferenceEquals(A, other.B) && ReferenceEquals(B, other.A)));

    public override bool Equals(object? obj) => obj is PartyKey k && Equals(k);

    // Symmetric in A and B, to match the unordered equality.
    public override int GetHashCode() => (RuntimeHelpers.GetHashCode(A) + RuntimeHelpers.GetHashCode(B)) ^ (Trigger ? 0x5bd1e995 : 0);
}
