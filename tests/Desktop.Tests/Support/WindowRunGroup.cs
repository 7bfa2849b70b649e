namespace Glasshopper.Desktop.Tests.Support;

/// <summary>
/// Tests that open a game window on the shared display run one at a time: two windows open together stand on
/// the same spot, and one would take the other's clicks and keys.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowRunGroup
{
    public const string Name = "Game window";
}
