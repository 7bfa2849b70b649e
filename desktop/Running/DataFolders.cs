namespace Glasshopper.Desktop.Running;

/// <summary>Where the player's progress lives when --data-dir does not say.</summary>
internal static class DataFolders
{
    public const string FolderName = "glasshopper";

    /// <summary>The per-user application-data folder (~/.config on Linux, %APPDATA% on Windows) plus "glasshopper".</summary>
    public static string Default()
    {
        string root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (root.Length == 0)
        {
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return Path.Combine(root, FolderName);
    }
}
