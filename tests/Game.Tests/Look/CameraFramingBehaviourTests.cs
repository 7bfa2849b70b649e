/*
 * Plays the shipped levels on a 540 by 960 portrait screen and checks where world points land in
 * pixels. AtRest brings a level from the menu to a resting bottle and hands over the running
 * playthrough, which each test disposes. The checks project through the game's own camera; y
 * counts down from the top, so a smaller y is higher up.
 */
using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Scenes;
using Glasshopper.Replay;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.Tests.Look;

/// <summary>
/// The camera shows the way ahead on a portrait screen: the lane recedes up the screen, the next enemy is in
/// sight, and the preview line stays on screen, below the HUD, through a whole hop.
/// </summary>
public class CameraFramingBehaviourTests
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>The HUD (kill counter, title, fever bar) covers the top of the screen down to here.</summary>
    private const float HudBottom = Height * 0.18f;

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameHarness.ShippedLevels().Count; i++)
        {
            data.Add(i);
        }
        return data;
    }

    /// <summary>The level played from the menu on a portrait screen until the bottle rests and the follow has settled.</summary>
    private static LevelPlaythrough AtRest(int level)
    {
        var run = new LevelPlaythrough(new GameSceneBuilder(GameHarness.ShippedLevels()), level, []);
        run.Scene.Input.ScreenWidth = Width;
        run.Scene.Input.ScreenHeight = Height;
        Run(run, 20);
        Tap(run);
        // The wait ends after 240 frames at the latest, so isReady is asserted below to tell a
        // rested bottle from a timeout.
        for (int i = 0; i < 240 && !(run.Game.isStart && run.Bottle.isReady); i++)
        {
            run.Step();
        }
        Assert.True(run.Bottle.isReady, "the bottle never came to rest");
        Run(run, 60);
        return run;
    }

    private static void Run(LevelPlaythrough run, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            run.Step();
        }
    }

    /// <summary>
    /// Steps one frame itself, so that frame has already run when the caller looks at the scene.
    /// </summary>
    private static void Tap(LevelPlaythrough run)
    {
        run.Scene.Input.PointerPosition = new Vector2(Width / 2f, Height / 2f);
        run.Scene.Input.Tap();
        run.Step();
    }

    private static Vector3 Screen(LevelPlaythrough h, Vector3 world) => h.Game.gameCam!.WorldToScreenPoint(world, Width, Height);

    private static void AssertInPlayArea(LevelPlaythrough h, Vector3 world, string what)
    {
        Vector3 s = Screen(h, world);
        // A point behind the camera can still project to x and y inside the screen, so the depth
        // must be positive as well.
        Assert.True(s.Z > 0f && s.X >= 0f && s.X <= Width && s.Y >= HudBottom && s.Y <= Height,
            $"{what} at {world} is drawn at ({s.X:F0}, {s.Y:F0}), depth {s.Z:F1}: outside the screen below the HUD");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_lane_recedes_up_the_screen_and_the_next_enemy_is_in_sight(int level)
    {
        using LevelPlaythrough h = AtRest(level);
        Vector3 bottle = h.Bottle.Transform.Position;
        // Both points are put at height 0, so they differ only in X. The one 8 units on must be
        // drawn more than 192 pixels higher (0.2 of 960), and the bottle's foot between y 480 and
        // 864.
        Vector3 here = Screen(h, bottle with { Y = 0f });
        Vector3 ahead = Screen(h, bottle with { X = bottle.X + 8f, Y = 0f });

        Assert.True(ahead.Y < here.Y - (Height * 0.2f), $"8 units on along the lane is drawn at y {ahead.Y:F0}, the bottle's foot at {here.Y:F0}");
        Assert.InRange(here.Y, Height * 0.5f, Height * 0.9f);
        // The scan relies on no order among the children: it keeps the smallest X more than 0.5
        // beyond the bottle. With no enemy ahead, next stays null and the test fails.
        Vector3? next = null;
        Transform env = h.Game.CurrentLevel.env!.Transform;
        for (int i = 0; i < env.ChildCount; i++)
        {
            Transform t = env.GetChild(i);
            if (t.SceneObject.Layer == (int)Layer.Enemy && t.SceneObject.ActiveInHierarchy && t.Position.X > bottle.X + 0.5f && (next is null || t.Position.X < next.Value.X))
            {
                next = t.Position;
            }
        }
        Assert.NotNull(next);
        AssertInPlayArea(h, next.Value, "the next enemy");
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_preview_line_stays_on_screen_through_a_whole_hop(int level)
    {
        using LevelPlaythrough h = AtRest(level);
        AssertLineOnScreen(h, "at rest");
        Tap(h);
        int frames = 0;
        // The count goes up in the condition, so messages number the frames from 1, and the hop is
        // followed for at most 240.
        while (h.Bottle.canCrack && frames++ < 240 && !h.Game.IsFinished)
        {
            h.Step();
            AssertLineOnScreen(h, $"{frames} frames into the hop");
            AssertInPlayArea(h, h.Bottle.Transform.Position, $"the bottle, {frames} frames into the hop");
        }
    }

    private static void AssertLineOnScreen(LevelPlaythrough h, string when)
    {
        PolylineRenderer line = h.Bottle.trajectoryLine;
        if (!line.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        // Checking the points covers the whole line: the play area is a rectangle, so a straight
        // segment between two points inside it stays inside.
        for (int i = 0; i < line.PositionCount; i++)
        {
            AssertInPlayArea(h, line.GetWorldPosition(i), $"preview point {i} {when}");
        }
    }
}
