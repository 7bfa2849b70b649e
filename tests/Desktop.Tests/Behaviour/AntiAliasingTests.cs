using Glasshopper.Desktop.Drawing;
using Glasshopper.Desktop.Tests.Support;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>Multisampling is chosen by --msaa, else the stored setting, else by whether the renderer is a software one.</summary>
public sealed class AntiAliasingTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData("softpipe", false)]
    [InlineData("Mesa swrast", false)]
    [InlineData("software (LIBGL_ALWAYS_SOFTWARE)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", true)]
    [InlineData(null, true)]
    public void Without_an_override_a_software_renderer_goes_without(string? renderer, bool expected)
    {
        (bool msaa, string reason) = AntiAliasing.Choose(null, temp.Path, () => renderer);

        Assert.Equal(expected, msaa);
        Assert.Contains(renderer ?? "unknown", reason, StringComparison.Ordinal);
    }

    public static TheoryData<bool?, string?, bool, string> Overrides => new()
    {
        // --msaa, settings.json, expected, reason
        { true, Stored(0), true, "--msaa" },
        { false, Stored(1), false, "--msaa" },
        { null, Stored(1), true, "stored setting" },
        { null, Stored(0), false, "stored setting" },
        // A value of another type, a damaged file or none at all leaves the choice to the renderer.
        { null, """{ "version": 1, "values": { "msaa": { "type": "string", "value": "on" } } }""", false, "software renderer" },
        { null, "{ not json", false, "software renderer" },
        { null, null, false, "software renderer" },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void The_option_wins_over_the_stored_setting_which_wins_over_the_renderer(bool? option, string? settings, bool expected, string reason)
    {
        string file = temp.File("settings.json");
        if (settings is not null)
        {
            File.WriteAllText(file, settings);
        }

        (bool msaa, string why) = AntiAliasing.Choose(option, temp.Path, () => "llvmpipe");

        Assert.Equal((expected, true), (msaa, why.StartsWith(reason, StringComparison.Ordinal)));
        // Reading the setting before the window opens leaves the file for the scene (a damaged one is its to set aside).
        Assert.Equal(settings, File.Exists(file) ? File.ReadAllText(file) : null);
    }

    private static string Stored(int value) => $$"""{ "version": 1, "values": { "msaa": { "type": "int", "value": {{value}} } } }""";
}
