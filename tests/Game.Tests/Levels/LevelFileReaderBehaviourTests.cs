/*
 * Checks that level JSON becomes the right LevelData, that a faulty level is refused with its
 * file, JSON path and problem, and that what was read can be built into a running scene. Most
 * tests start from the Minimal text, swap one fragment for another and parse the result, so a
 * refusal can be traced to that one change. The folder tests use temporary directories and delete
 * them in a finally block. The last test takes the shipped levels through reading, saved progress
 * and scene start-up.
 */
using System.Numerics;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.Tests.Levels;

public class LevelFileReaderBehaviourTests
{
    /// <summary>
    /// The tests here and in LevelFileRobustnessTests replace exact fragments of this text, so a
    /// change of spacing, field order or value can break their search strings. The kill target
    /// equals the number of enemies, which makes 3 the first target that cannot be reached. The
    /// kinds are written "balloon" and "Fruit" to show that letter case does not matter.
    /// </summary>
    internal const string Minimal = """
        {
          "killTarget": 2,
          "finishLine": 20,
          "sky": { "top": "#102030", "bottom": "#405060" },
          "bottle": { "x": 1 },
          "ground": [ { "from": -2, "to": 25 } ],
          "enemies": [
            { "kind": "balloon", "x": 5, "y": 1.5, "speed": 0.5 },
            { "kind": "Fruit", "x": 8, "innerColor": "#ffcc0080" }
          ]
        }
        """;

    [Fact]
    public void A_minimal_level_reads_with_its_defaults()
    {
        LevelData level = LevelFileReader.Parse("levels/01-test.json", Minimal);

        // The JSON has no name, so the name comes from the file name without its folder and
        // extension.
        Assert.Equal("01-test", level.Name);
        Assert.Equal((2, 20f), (level.KillTarget, level.FinishLine));
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), level.SkyTop);
        Assert.Equal(new Vector2(1, 0), level.BottleStart);
        // Only "from" and "to" are in the file; the top of 0 and the colour are the reader's
        // defaults.
        Assert.Equal(new GroundData(-2, 25, 0, Color.FromBytes(120, 200, 90)), level.Ground[0]);
        Assert.Empty(level.Obstacles);
        Assert.Empty(level.Zones);
        Assert.Equal(EnemyKind.Balloon, level.Enemies[0].Kind);
        // Y and speed come from the file, while the scale of 1 is a default, as is the direction
        // along -x below.
        Assert.Equal((1.5f, 0.5f, 1f), (level.Enemies[0].Y, level.Enemies[0].Speed, level.Enemies[0].Scale));
        Assert.Equal(new Vector3(-1, 0, 0), level.Enemies[0].Direction);
        Assert.Equal(EnemyKind.Fruit, level.Enemies[1].Kind);
        // The eight hex digits are red, green, blue and alpha: ff = 255, cc = 204, 00 = 0, 80 =
        // 128.
        Assert.Equal(Color.FromBytes(255, 204, 0, 128), level.Enemies[1].InnerColor);
    }

    /// <summary>
    /// Each case gives the fragment to find, its replacement, the path the error must name and a
    /// part of the problem text. A missing field is reported at the path where it should stand.
    /// Limits may depend on other fields: a bottle at x = 20 is refused because it must stand
    /// before the finish line at 20, and a slab from -2 to -3 because it ends before it starts.
    /// </summary>
    [Theory]
    [InlineData("\"killTarget\": 2,", "", "$.killTarget", "missing field")]
    [InlineData("\"killTarget\": 2,", "\"killTarget\": 3,", "$.killTarget", "cannot be reached: the level has only 2 enemies")]
    [InlineData("\"killTarget\": 2,", "\"killTarget\": 0,", "$.killTarget", "0 is out of range (1 to 50)")]
    [InlineData("\"killTarget\": 2,", "\"killTarget\": 2.5,", "$.killTarget", "expected a whole number")]
    [InlineData("\"kind\": \"balloon\"", "\"kind\": \"ballon\"", "$.enemies[0].kind", "unknown kind \"ballon\"")]
    [InlineData("\"speed\": 0.5", "\"sped\": 0.5", "$.enemies[0].sped", "unknown field")]
    [InlineData("\"x\": 8,", "\"x\": 30,", "$.enemies[1].x", "30 is out of range (0 to 20)")]
    [InlineData("\"x\": 8,", "\"x\": \"8\",", "$.enemies[1].x", "expected a number, found the text \"8\"")]
    [InlineData("\"#102030\"", "\"blue\"", "$.sky.top", "\"blue\" is not a colour")]
    [InlineData("\"bottle\": { \"x\": 1 },", "\"bottle\": { \"x\": 20 },", "$.bottle.x", "before the finish line")]
    [InlineData("\"to\": 25", "\"to\": -3", "$.ground[0].to", "must end after it starts")]
    [InlineData("[ { \"from\": -2, \"to\": 25 } ]", "[]", "$.ground", "at least one ground slab")]
    [InlineData("\"speed\": 0.5", "\"speed\": 0.5, \"direction\": [0, 0, 0]", "$.enemies[0].direction", "cannot be zero")]
    [InlineData("\"finishLine\": 20,", "\"finishLine\": 20, \"zones\": [ { \"kind\": \"Exit\", \"x\": 1, \"y\": 1, \"width\": 1, \"height\": 1 } ],", "$.zones[0].kind", "unknown kind \"Exit\" (expected one of: destroy, finish)")]
    [InlineData("\"sky\":", "\"skies\": {}, \"sky\":", "$.skies", "unknown field")]
    public void A_bad_level_is_refused_naming_the_file_the_path_and_the_fault(string find, string replace, string path, string problem)
    {
        string json = Minimal.Replace(find, replace, StringComparison.Ordinal);
        // If the fragment is no longer in Minimal, the test stops here with the real cause, not
        // later with a puzzling "no exception was thrown".
        Assert.NotEqual(Minimal, json);

        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("levels/07-bad.json", json));
        Assert.Equal("levels/07-bad.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
        Assert.StartsWith("levels/07-bad.json: " + path + ": ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two texts are not complete JSON; the last two are valid JSON but not an object.
    /// None has a field to point at, so the path is the root, "$".
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"killTarget\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    public void Broken_json_is_refused_not_crashed_on(string json)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("x.json", json));
        Assert.Equal("$", e.JsonPath);
    }

    [Fact]
    public void A_folder_is_read_in_file_name_order_and_one_bad_file_stops_the_load()
    {
        string dir = Directory.CreateTempSubdirectory("levels").FullName;
        try
        {
            // The later name is written first, so the order checked below cannot come from the
            // order of creation.
            File.WriteAllText(Path.Combine(dir, "10-last.json"), Minimal);
            File.WriteAllText(Path.Combine(dir, "02-first.json"), Minimal);
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "ignored");
            IReadOnlyList<LevelData> levels = LevelFileReader.ReadFolder(dir);
            Assert.Equal(new[] { "02-first", "10-last" }, levels.Select(l => l.Name));

            // The name sorts between the two good files. The whole call throws, so the caller gets
            // no partial list of levels.
            File.WriteAllText(Path.Combine(dir, "05-broken.json"), "{");
            var e = Assert.Throws<LevelFileException>(() => LevelFileReader.ReadFolder(dir));
            Assert.EndsWith("05-broken.json", e.File, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Walkers_and_insects_read_with_their_own_defaults_and_build()
    {
        // One enemy is replaced by three, so the level has four: the balloon stays at index 0 and
        // the new ones take 1 to 3.
        string json = Minimal.Replace("""{ "kind": "Fruit", "x": 8, "innerColor": "#ffcc0080" }""",
            """{ "kind": "walker", "x": 8, "scale": 0.4 }, { "kind": "insect", "x": 10 }, { "kind": "insect", "x": 12, "hover": true, "accent": "#00ff00" }""", StringComparison.Ordinal);
        LevelData level = LevelFileReader.Parse("levels/03-walkers.json", json);

        EnemyData walker = level.Enemies[1], crawler = level.Enemies[2], hover = level.Enemies[3];
        // The scale comes from the file, while the speed and the height of 0 are the walker's
        // defaults.
        Assert.Equal((EnemyKind.Walker, 0.4f, LevelFileReader.DefaultWalkerSpeed, 0f), (walker.Kind, walker.Scale, walker.Speed, walker.Y));
        Assert.Equal((EnemyKind.Insect, false, 0f), (crawler.Kind, crawler.Hover, crawler.Y));
        // With "hover" true, the height left out becomes DefaultHoverHeight and not the 0 of the
        // crawling insect.
        Assert.Equal((true, LevelFileReader.DefaultHoverHeight, Color.FromBytes(0, 255, 0)), (hover.Hover, hover.Y, hover.Accent));

        var scene = new Glasshopper.Platform.Scenes.Scene(new GameSceneBuilder([level]), new Glasshopper.Platform.Scenes.SceneOptions { ErrorLog = TextWriter.Null });
        scene.Step(1f / 60f);
        List<Glasshopper.Game.Enemies.IEnemy> built = Glasshopper.Game.Flow.GameSession.Of(scene)!.Game.enemies;
        // One of the four enemies is an EnemyScript, and both insects, crawling and hovering,
        // share EnemyInsectScript.
        Assert.Single(built.OfType<Glasshopper.Game.Enemies.EnemyScript>());
        Assert.Equal(2, built.OfType<Glasshopper.Game.Enemies.EnemyInsectScript>().Count());
    }

    /// <summary>
    /// The enemy under test replaces the second one, hence index 1 in the paths. These values are
    /// well formed by themselves but do not fit the kind: an insect with y = 0.5 is told to hover,
    /// because without that it crawls.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "fruit", "x": 8, "hover": true }""", "$.enemies[1].hover", "only insects hover, not a fruit")]
    [InlineData("""{ "kind": "insect", "x": 8, "hover": "yes" }""", "$.enemies[1].hover", "expected true or false")]
    [InlineData("""{ "kind": "insect", "x": 8, "hover": true, "y": 0.1 }""", "$.enemies[1].y", "a hovering insect starts above 0.1")]
    [InlineData("""{ "kind": "insect", "x": 8, "y": 0.5 }""", "$.enemies[1].y", "add \"hover\": true")]
    [InlineData("""{ "kind": "walker", "x": 8, "direction": [1, 0, 0] }""", "$.enemies[1].direction", "a walker always walks along -x")]
    public void An_enemy_the_game_cannot_build_as_written_is_refused(string enemy, string path, string problem)
    {
        string json = Minimal.Replace("""{ "kind": "Fruit", "x": 8, "innerColor": "#ffcc0080" }""", enemy, StringComparison.Ordinal);
        Assert.NotEqual(Minimal, json);

        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("levels/07-bad.json", json));
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_crawling_insect_on_raised_ground_is_refused()
    {
        // The ground is split at x = 6, and the second slab is 1 high. The insect at x = 8 stands
        // over that slab, so the error names its x and not its height.
        string json = Minimal
            .Replace("""[ { "from": -2, "to": 25 } ]""", """[ { "from": -2, "to": 6 }, { "from": 6, "to": 25, "top": 1 } ]""", StringComparison.Ordinal)
            .Replace("""{ "kind": "Fruit", "x": 8, "innerColor": "#ffcc0080" }""", """{ "kind": "insect", "x": 8 }""", StringComparison.Ordinal);

        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("levels/07-bad.json", json));
        Assert.Equal("$.enemies[1].x", e.JsonPath);
        Assert.Contains("the ground at 8 is 1 high", e.Problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Gives one index per shipped level, so each level runs and fails as a test case of its own.
    /// </summary>
    public static TheoryData<int> ShippedLevelIndices()
    {
        var indices = new TheoryData<int>();
        for (int i = 0; i < Support.GameHarness.ShippedLevels().Count; i++)
        {
            indices.Add(i);
        }
        return indices;
    }

    [Theory]
    [MemberData(nameof(ShippedLevelIndices))]
    public void Every_shipped_level_reads_and_builds_as_the_level_played(int index)
    {
        IReadOnlyList<LevelData> levels = LevelFileReader.ReadFolder(Support.GameHarness.LevelsFolder);
        Assert.True(levels.Count >= 6);
        string dir = Directory.CreateTempSubdirectory("glasshopper-test").FullName;
        try
        {
            // Saves the level number in the directory that the scene gets as DataDirectory. This
            // must happen before the scene is built, since start-up picks the level to play from
            // it.
            var progress = new Glasshopper.Platform.Storage.StoredSettings(dir, TextWriter.Null);
            progress.SetInt(Glasshopper.Game.Flow.StoredProgress.LevelNoKey, index);
            progress.Save();
            var scene = new Glasshopper.Platform.Scenes.Scene(new GameSceneBuilder(levels),
                new Glasshopper.Platform.Scenes.SceneOptions { DataDirectory = dir, ErrorLog = TextWriter.Null });
            scene.Step(1f / 60f);
            Glasshopper.Game.Flow.Level[] built = Glasshopper.Game.Flow.GameSession.Of(scene)!.Game.levels;
            Assert.Equal(levels.Count, built.Length);
            // Start-up shows the played level only, under its own sky, with its enemies and bottle.
            Assert.Equal(Enumerable.Range(0, built.Length).Select(i => i == index), built.Select(l => l.IsActive));
            // The same material object, not just an equal colour, must be in use as the scene's
            // sky.
            Assert.Same(built[index].matSky, scene.SkyMaterial);
            Assert.NotNull(built[index].bottle);
            // The count is that of the played level alone, so enemies of the other levels must not
            // have been built.
            Assert.Equal(levels[index].Enemies.Count, GameSession(scene).Game.enemies.Count);
            // Every record, built or not, answers for its level: the finish line, the kill target, the name.
            for (int i = 0; i < built.Length; i++)
            {
                Assert.Equal(levels[i].FinishLine, built[i].finishLine!.Position.X);
                Assert.Equal(levels[i].KillTarget, built[i].enemyKillFinal);
                Assert.Equal(levels[i].Name, built[i].Name);
                Assert.Equal(levels[i].SkyTop, built[i].matSky!.Color);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The "!" only quiets the compiler: if the scene had no session, the caller's next member
    /// access would throw.
    /// </summary>
    private static Glasshopper.Game.Flow.GameSession GameSession(Glasshopper.Platform.Scenes.Scene scene) => Glasshopper.Game.Flow.GameSession.Of(scene)!;
}
