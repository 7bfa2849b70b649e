/*
 * Runs whole scenes to check that the services a scene hands out follow its options, and that a
 * scene reload keeps the same service objects with their state.
 */
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Platform.Tests.Services;

public class GameServicesBehaviourTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_game_log_writes_lines_as_given_to_the_scene_error_log_and_knows_the_development_mode(bool devMode)
    {
        var log = new StringWriter();
        var scene = new Scene(new LambdaSceneBuilder(_ => { }), new SceneOptions { DevMode = devMode, ErrorLog = log });

        scene.Services.Log.Write("Fail : Level_4 Score_120");
        scene.Services.Log.Write("Start : Level_5");

        Assert.Equal(devMode, scene.Services.Log.DevMode);
        // The comparison covers the whole text, so a prefix, a timestamp or a changed line would
        // fail here. One line ending per Write also explains the count of 2.
        Assert.Equal("Fail : Level_4 Score_120" + Environment.NewLine + "Start : Level_5" + Environment.NewLine, log.ToString());
        Assert.Equal(2, scene.Services.Log.LineCount);
    }

    [Fact]
    public void Services_and_their_state_outlive_a_scene_reload()
    {
        var scene = new Scene(new LambdaSceneBuilder(_ => { }), new SceneOptions { ErrorLog = TextWriter.Null });
        GameServices services = scene.Services;
        services.Social.Initialize();
        services.Analytics.Initialize();
        services.Haptics.VibrationOn = true;

        // The step after the request gives the reload a frame to happen in. LoadCount is then 2,
        // one for the first load and one for this one.
        scene.LoadScene(0);
        scene.Step(1f / 60f);

        Assert.Equal(2, scene.LoadCount);
        // Reference equality matters here: a caller that kept the services from before the reload
        // still talks to the live ones.
        Assert.Same(services, scene.Services);
        Assert.True(scene.Services.Social.IsInitialized && scene.Services.Analytics.IsInitialized && scene.Services.Haptics.VibrationOn);
    }
}
