namespace Glasshopper.Platform.Storage;

/// <summary>Where the player's data lives when the host is not told otherwise (<c>--data-dir</c> overrides it).</summary>
public static class DataPaths
{
    public const string FolderName = "glasshopper";

    /// <summary>
    /// The per-user application-data folder (on Linux <c>$XDG_CONFIG_HOME</c> or <c>~/.config</c>) with a
    /// <c>glasshopper</c> folder in it; the local application-data folder or the home folder when the platform
    /// has none, and the working directory as the last resort. The folder is not created here.
    /// </summary>
    public static string DefaultDirectory() => DefaultDirectory(Environment.GetFolderPath);

    internal static string DefaultDirectory(Func<Environment.SpecialFolder, string> folderOf)
    {
        Environment.SpecialFolder[] candidates =
        [
            Environment.SpecialFolder.ApplicationData,
            Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolder.UserProfile,
        ];
        foreach (Environment.SpecialFolder candidate in candidates)
        {
            string folder = folderOf(candidate);
            if (!string.IsNullOrEmpty(folder))
            {
                return Path.Combine(folder, FolderName);
            }
        }
        return Path.Combine(Directory.GetCurrentDirectory(), FolderName);
    }
}
