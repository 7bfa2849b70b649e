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

    /// <summary>A walker with its feet on the ground at <paramref name="x"/>; speed 0 keeps it where it stands.</summary>
    public static string Walker(float x, float scale = 1f, float speed = 0f) => $$"""{ "kind": "walker", "x": {{F(x)}}, "scale": {{F(scale)}}, "speed": {{F(speed)}} }""";

    /// <summary>A crawling insect at <paramref name="x"/>, or a hovering one with its lowest point at <paramref name="y"/>.</summary>
    public static string Insect(float x, float speed = 0f, float? y = null) => y is float h
        ? $$"""{ "kind": "insect", "x": {{F(x)}}, "y": {{F(h)}}, "hover": true, "speed": {{F(speed)}} }"""
        : $$"""{ "kind": "insect", "x": {{F(x)}}, "speed": {{F(speed)}} }""";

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
