/*
 * Checks what FontSet does when its font file is absent, and that the real font and its licence
 * sit where FontSet.DefaultPath points. The first test uses a path in a temporary folder, the
 * second the build's own output.
 */
using Glasshopper.Desktop.Drawing;
using Glasshopper.Desktop.Tests.Support;

namespace Glasshopper.Desktop.Tests.Robustness;

public sealed class FontFallbackTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_missing_font_file_is_reported_once_and_the_built_in_font_stands_in()
    {
        var log = new StringWriter();
        string path = temp.File("fonts/" + FontSet.FileName);

        using var fonts = new FontSet(path, log);

        Assert.False(fonts.IsLoaded);
        // The split drops the empty piece after the final newline, so Single fails both on silence
        // and on a repeated report.
        string line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains("missing", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_font_and_its_licence_are_copied_with_the_game()
    {
        string fonts = Path.GetDirectoryName(FontSet.DefaultPath())!;

        Assert.True(File.Exists(FontSet.DefaultPath()), $"{FontSet.DefaultPath()} is missing");
        Assert.Contains("SIL OPEN FONT LICENSE", File.ReadAllText(Path.Combine(fonts, "Comfortaa-OFL.txt")), StringComparison.Ordinal);
    }
}
