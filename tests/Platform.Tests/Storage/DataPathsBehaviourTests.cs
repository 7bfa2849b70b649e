/*
 * Checks how the default data folder is picked: application data first, then local application
 * data, then the user's home, and the working directory when all of them are empty.
 */
using Glasshopper.Platform.Storage;

namespace Glasshopper.Platform.Tests.Storage;

public class DataPathsBehaviourTests
{
    [Theory]
    [InlineData("/home/p/.config", "/home/p/.local/share", "/home/p", "/home/p/.config/glasshopper")]
    [InlineData("", "/home/p/.local/share", "/home/p", "/home/p/.local/share/glasshopper")]
    [InlineData("", "", "/home/p", "/home/p/glasshopper")]
    public void The_default_folder_is_the_first_per_user_folder_the_platform_has(string appData, string localAppData, string home, string expected)
    {
        // Replaces the system's folder lookup, with an empty string meaning that a folder does not
        // exist. A result built on any other special folder would start with /elsewhere and fail.
        string Folder(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.ApplicationData => appData,
            Environment.SpecialFolder.LocalApplicationData => localAppData,
            Environment.SpecialFolder.UserProfile => home,
            _ => "/elsewhere",
        };

        // Both sides get the platform's separator, so the same rows hold where paths are joined
        // with a backslash.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), DataPaths.DefaultDirectory(Folder).Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void Without_any_per_user_folder_the_working_directory_holds_the_data()
        => Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "glasshopper"), DataPaths.DefaultDirectory(_ => ""));
}
