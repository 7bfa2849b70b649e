namespace Glasshopper.Platform.Physics.Contacts;

/// <summary>Two Jitter2 shape ids, smaller first, as Jitter2 orders its contact keys.</summary>
internal readonly record struct ShapePairKey(ulong Low, ulong High)
{
    public static ShapePairKey Of(ulong a, ulong b) => a < b ? new ShapePairKey(a, b) : new ShapePairKey(b, a);

    public static int Compare(ShapePairKey x, ShapePairKey y) => x.Low != y.Low ? x.Low.CompareTo(y.Low) : x.High.CompareTo(y.High);
}
