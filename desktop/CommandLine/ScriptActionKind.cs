namespace Glasshopper.Desktop.CommandLine;

internal enum ScriptActionKind
{
    /// <summary>Press and release the primary button where the pointer is.</summary>
    Tap,

    /// <summary>Move the pointer to a canvas point, then tap there.</summary>
    TapAt,

    /// <summary>Press and release a key.</summary>
    Key,
}
