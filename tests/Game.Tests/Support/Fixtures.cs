using System.Globalization;

namespace Glasshopper.Game.Tests.Support;

/// <summary>Small levels for the game tests: flat ground, the bottle at x = 1, enemies where a test wants them.</summary>
internal static class Fixtures
{
    /// <summary>A level with the given enemies (JSON objects) and kill target.</summary>
    public static string Level(int killTarget, float finishLine = 40f, string extra = "", params string[] enemies) => $$"""
        {
          "name": "Fixture",
          "killTarget": {{killTarget}},
          "finishLine": {{F(finishLine)}},
          "sky": { "top": "#4fa8ff", "bottom": "#d8f0ff" },
          "bottle": { "x": 1 },
          "ground": [ { "from": -8, "to": 80 } ],
          {{extra}}
          "enemies": [ {{string.Join(", ", enemies)}} ]
        }
        """;

    public static string Fruit(float x) => $$"""{ "kind": "fruit", "x": {{F(x)}} }""";

    public static string Balloon(float x, float y, float speed = 0f) => $$"""{ "kind": "balloon", "x": {{F(x)}}, "y": {{F(y)}}, "speed": {{F(speed)}} }""";

    /// <summary>Enough far-away fruits that nothing in a short test reaches them.</summary>
    public static string[] FarFruits(int count)
    {
        var list = new string[count];
        for (int i = 0; i < count; i++)
        {
            list[i] = Fruit(30f + i);
        }
        return list;
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
}
