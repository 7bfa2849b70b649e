namespace Glasshopper.Platform.Storage;

/// <summary>Whether a folder can hold the player's data: it is a folder, or can be made one, and files can be written in it.</summary>
public static class DataFolder
{
    /// <summary>
    /// Creates the folder when it is missing and tries a small file in it; null when that works, else why not,
    /// in a few words (for a line such as "cannot use 'DIR': why").
    /// </summary>
    public static string? WhyUnusable(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (File.Exists(folder))
        {
            return "it is a file, not a folder";
        }
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "it cannot be created: " + e.Message;
        }
        string probe = Path.Combine(folder, $".write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "nothing can be written in it: " + e.Message;
        }
    }
}
