using System.Diagnostics.CodeAnalysis;

namespace Glasshopper.Platform.Storage;

/// <summary>The type a stored value keeps on disk and across restarts.</summary>
[SuppressMessage("Naming", "CA1720", Justification = "Named after the value types they hold, as GetInt, GetFloat and GetString are.")]
public enum StoredValueKind
{
    Int,
    Float,
    String,
}
