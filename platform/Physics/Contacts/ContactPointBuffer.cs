using System.Runtime.CompilerServices;

namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>Room for the four points a Jitter2 contact holds at most, stored inline so queued events allocate nothing.</summary>
[InlineArray(MaxPoints)]
internal struct ContactPointBuffer
{
    public const int MaxPoints = 4;

    private ContactPoint element;
}
