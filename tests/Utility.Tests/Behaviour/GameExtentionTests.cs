/*
 * Covers the typed preference store behind GameExtention, which takes int, float and string values
 * and keeps them in the settings of the current scene. A scene becomes current when it is made or
 * stepped, so which one was touched last decides where a static call reads and writes. The tests
 * look both through GameExtention and straight into the scene's settings, to show that the two
 * agree.
 */
using System.Globalization;
using Glasshopper.Platform.Scenes;
using Tovrin;
using Tovrin.Tests.Fixtures;

namespace Tovrin.Tests.Behaviours;

public class GameExtentionTests
{
    /// <summary>
    /// Must be made before any static call, since its construction gives GameExtention a scene to
    /// work on.
    /// </summary>
    private readonly Stage stage = new();

    [Fact]
    public void SetPlayerPref_returns_what_reads_back()
    {
        Assert.Equal(25, GameExtention.SetPlayerPref("money", 25));
        Assert.Equal(25, GameExtention.GetPlayerPref<int>("money"));
        Assert.Equal(25, stage.Scene.Settings.GetInt("money"));
        Assert.Equal("hi", GameExtention.SetPlayerPref("name", "hi"));
        Assert.Equal("hi", GameExtention.GetPlayerPref<string>("name"));
    }

    [Fact]
    public void Missing_keys_store_and_return_the_type_default()
    {
        Assert.False(GameExtention.HasKey("levelNo"));
        // Reading has a side effect: the absent key is created with 0, so HasKey turns from false
        // to true. The stored kind follows the type argument.
        Assert.Equal(0, GameExtention.GetPlayerPref<int>("levelNo"));
        Assert.True(GameExtention.HasKey("levelNo"));
        Assert.True(stage.Scene.Settings.TryGetKind("levelNo", out var intKind));
        Assert.Equal(Glasshopper.Platform.Storage.StoredValueKind.Int, intKind);

        Assert.Equal(0f, GameExtention.GetPlayerPref<float>("volume"));
        Assert.True(stage.Scene.Settings.TryGetKind("volume", out var floatKind));
        Assert.Equal(Glasshopper.Platform.Storage.StoredValueKind.Float, floatKind);

        Assert.Equal("", GameExtention.GetPlayerPref<string>("title"));
        Assert.True(stage.Scene.Settings.TryGetKind("title", out var textKind));
        Assert.Equal(Glasshopper.Platform.Storage.StoredValueKind.String, textKind);
    }

    /// <summary>
    /// German and French write a decimal comma, so a text form that followed the culture could be
    /// misread. The empty string selects the invariant culture.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Floats_come_back_unchanged_through_their_text_form_in_any_culture(string culture)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(culture);
        try
        {
            // These need more than seven digits or an exponent: 123456.79 cut to 123456.8 would
            // come back as a different float.
            foreach (float f in new[] { 0.1f, 1.0000001f, -2.5e-7f, float.MaxValue, 123456.79f })
            {
                Assert.Equal(f, GameExtention.SetPlayerPref("f", f));
                Assert.Equal(f, stage.Scene.Settings.GetFloat("f"));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_null_text_is_stored_as_empty()
        => Assert.Equal("", GameExtention.SetPlayerPref<string?>("t", null));

    [Fact]
    public void Other_types_are_refused_and_store_nothing()
    {
        Assert.Throws<NotSupportedException>(() => GameExtention.SetPlayerPref("b", true));
        Assert.Throws<NotSupportedException>(() => GameExtention.GetPlayerPref<double>("d"));
        // Neither the write of a bool nor the read of a double leaves a key, so the type is
        // refused before anything is stored.
        Assert.False(GameExtention.HasKey("b"));
        Assert.False(GameExtention.HasKey("d"));
    }

    [Fact]
    public void Access_goes_to_the_scene_stepped_last_on_this_thread()
    {
        var other = new Stage();
        // Goes to the other stage, as it was made after the field. The step below makes the first
        // stage current again.
        GameExtention.SetPlayerPref("k", 2);
        stage.Step();
        GameExtention.SetPlayerPref("k", 1);
        Assert.Equal(1, stage.Scene.Settings.GetInt("k"));
        Assert.Equal(2, other.Scene.Settings.GetInt("k"));
    }

    [Fact]
    public void Values_written_in_a_frame_are_there_for_the_next_run()
    {
        // A fresh folder name keeps runs apart, so a value left by another run cannot satisfy the
        // final read.
        string dir = Path.Combine(Path.GetTempPath(), "tovrin-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var first = new Scene(new LambdaSceneBuilder(static _ => { }), new SceneOptions { DataDirectory = dir });
            GameExtention.SetPlayerPref("levelNo_A", 4);
            // A full frame runs between the write and the second scene; the test promises
            // persistence only for values that have been through one.
            first.Step(1f / 60f);
            // The instance is not needed, but making it loads the folder and makes it current, so
            // the next read comes from the new scene and not from the first one's memory.
            _ = new Scene(new LambdaSceneBuilder(static _ => { }), new SceneOptions { DataDirectory = dir });
            Assert.Equal(4, GameExtention.GetPlayerPref<int>("levelNo_A"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Reading_existing_numbers_allocates_nothing()
    {
        // Both keys must exist first, because reading an absent key would store a default.
        GameExtention.SetPlayerPref("i", 3);
        GameExtention.SetPlayerPref("f", 0.5f);
        int sum = 0;
        // Warm-up passes get one-time allocations out of the way before the counter is read.
        for (int i = 0; i < 10; i++)
        {
            sum += GameExtention.GetPlayerPref<int>("i") + (int)GameExtention.GetPlayerPref<float>("f");
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            sum += GameExtention.GetPlayerPref<int>("i") + (int)GameExtention.GetPlayerPref<float>("f");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each pass adds 3 + 0, as 0.5 is cut to 0, and 10 + 1000 passes give 3030. Using the sum
        // also keeps the reads from being dropped as dead code.
        Assert.Equal(3030, sum);
    }
}
