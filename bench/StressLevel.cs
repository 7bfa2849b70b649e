using System.Numerics;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Bench;

/// <summary>
/// A long level crowded with enemies, built in memory and handed to the real scene builder: fruits every half
/// unit on the ground and a balloon above every third one, so most hops land on an enemy before the ground.
/// </summary>
internal static class StressLevel
{
    public const float Spacing = 0.5f;

    public static LevelData Create(int enemies)
    {
        var list = new List<EnemyData>(enemies);
        float x = 4f;
        int i = 0;
        while (list.Count < enemies)
        {
            list.Add(new EnemyData(EnemyKind.Fruit, x, 0f, 1f, 0f, new Vector3(-1f, 0f, 0f),
                Color.FromBytes(250, 60, 60), Color.FromBytes(255, 230, 200)));
            if (i % 3 == 1 && list.Count < enemies)
            {
                list.Add(new EnemyData(EnemyKind.Balloon, x, 0.6f + (0.1f * (i % 4)), 1f, 0.4f, new Vector3(-1f, 0f, 0f),
                    Color.FromBytes(255, 90, 120), Color.FromBytes(255, 80, 80)));
            }
            x += Spacing;
            i++;
        }
        float finish = x + 10f;
        return new LevelData("stress.json", "Stress", enemies, finish, Color.FromBytes(80, 160, 255), Color.FromBytes(220, 240, 255),
            new Vector2(1f, 0f), [new GroundData(-8f, finish + 12f, 0f, Color.FromBytes(120, 200, 90))], [], [], list);
    }
}
