using System.Diagnostics;
using System.Numerics;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Bench;

/// <summary>
/// The animation pass alone, warm: three insects (two crawling, one flying) built by the game's own builder,
/// their clip players advanced and written frame after frame with nothing else running, so nothing else evicts
/// their bones from the caches. A floor for what posing costs inside a level's frame, where it costs more.
/// </summary>
internal static class PoseBench
{
    public static void Run(TextWriter output)
    {
        var players = new List<ClipPlayer>();
        using var scene = new Scene(new Insects(players));
        scene.Step(1f / 60f);
        var animated = new IAnimated[players.Count];
        for (int i = 0; i < players.Count; i++)
        {
            players[i].Play(i == players.Count - 1 ? CharacterClips.InsectFly : CharacterClips.InsectCrawl).Speed = 1f + (0.3f * i);
            animated[i] = players[i];
        }
        const int frames = 200_000;
        for (int round = 0; round < 6; round++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < frames; f++)
            {
                for (int i = 0; i < animated.Length; i++)
                {
                    animated[i].Animate(1f / 60f);
                }
            }
            double ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds / frames;
            // The first rounds compile and settle the code.
            if (round >= 2)
            {
                output.WriteLine($"round {round - 1}: {ns:F0} ns a frame for {animated.Length} insects");
            }
        }
    }

    private sealed class Insects(List<ClipPlayer> players) : ISceneBuilder
    {
        public void Build(Scene scene)
        {
            var colours = new CharacterColors(new Color(0.8f, 0.2f, 0.1f), new Color(0.1f, 0.1f, 0.1f));
            for (int i = 0; i < 3; i++)
            {
                players.Add(InsectBuilder.Build(scene, null, new Vector3(i, 0f, 0f), 1f, colours, hovering: i == 2).Player);
            }
        }
    }
}
