namespace Glasshopper.Desktop.Window;

/// <summary>The devices that work the primary button.</summary>
internal enum PrimarySource
{
    Mouse,
    Touch,
    Space,
}
