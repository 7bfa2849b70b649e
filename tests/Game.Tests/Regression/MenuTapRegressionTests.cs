using System.Numerics;
using Glasshopper.Game.Tests.Support;

namespace Glasshopper.Game.Tests.Regression;

/// <summary>
/// The tap that starts play belongs to the main menu. A quick tap (a touchpad's, whose press and release reach the
/// engine in one frame) once also launched the bottle from the ground, which cracked it at once.
/// </summary>
public class MenuTapRegressionTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tap_that_starts_play_does_not_launch_and_the_next_one_does(bool quick)
    {
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(2, enemies: Fixtures.FarFruits(2))));
        h.Step(30);
        h.Scene.Input.PointerPosition = new Vector2(h.Scene.Input.ScreenWidth / 2f, h.Scene.Input.ScreenHeight / 2f);
        h.Scene.Input.PressPrimary();
        if (quick)
        {
            h.Scene.Input.ReleasePrimary();
        }
        h.Step();
        if (!quick)
        {
            h.Scene.Input.ReleasePrimary();
            h.Step();
        }
        h.Step(30);

        Assert.True(h.Gm.isStart);
        Assert.Equal(0, h.Events.Count(e => e.Name == "launch"));
        Assert.Equal(3, h.Bottle.health);

        h.Tap();
        Assert.Equal(1, h.Events.Count(e => e.Name == "launch"));
    }
}
