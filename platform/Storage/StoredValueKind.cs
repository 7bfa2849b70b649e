namespace Glasshopper.Platform.Storage;

/// <summary>The type a stored value keeps on disk and across restarts.</summary>
public enum StoredValueKind
{
    Int,
    Float,
    String,
}
