/*
 * Builds a level's JSON text by hand and writes it to a path in a single call at the end. Numbers
 * and colours go through small helpers, so the text is the same whatever the machine's culture.
 */
using System.Globalization;
using System.Text;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Bench;

/// <summary>Writes a <see cref="StressLevel"/> as a level file, so the game can play it in a real window (ground and enemies only).</summary>
internal static class StressLevelFile
{
    /// <summary>The most a level file may ask for; the stress play is measured, not won.</summary>
    private const int MaxKillTarget = 50;

    public static void Write(LevelData level, string path)
    {
        var json = new StringBuilder();
        // The doubled braces mark inserted values; single ones are literal JSON. A kill target of
        // 400 is written as 50, while one of 20 stays 20.
        json.Append(CultureInfo.InvariantCulture, $$"""{ "name": "{{level.Name}}", "killTarget": {{Math.Min(level.KillTarget, MaxKillTarget)}}, "finishLine": {{N(level.FinishLine)}},""");
        json.Append(CultureInfo.InvariantCulture, $$""" "sky": { "top": "{{Hex(level.SkyTop)}}", "bottom": "{{Hex(level.SkyBottom)}}" },""");
        json.Append(CultureInfo.InvariantCulture, $$""" "bottle": { "x": {{N(level.BottleStart.X)}}, "y": {{N(level.BottleStart.Y)}} },""").AppendLine();
        json.Append(" \"ground\": [");
        for (int i = 0; i < level.Ground.Count; i++)
        {
            GroundData g = level.Ground[i];
            // The comma goes before each item but the first, so none trails and an empty list
            // gives [].
            json.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture,
                $$"""{ "from": {{N(g.From)}}, "to": {{N(g.To)}}, "top": {{N(g.Top)}}, "color": "{{Hex(g.Color)}}" }""");
        }
        json.AppendLine("],").Append(" \"enemies\": [");
        for (int i = 0; i < level.Enemies.Count; i++)
        {
            EnemyData e = level.Enemies[i];
            json.AppendLine(i == 0 ? "" : ",").Append(CultureInfo.InvariantCulture,
                $$"""  { "kind": "{{e.Kind.ToString().ToLowerInvariant()}}", "x": {{N(e.X)}}, "y": {{N(e.Y)}}, "scale": {{N(e.Scale)}}, "speed": {{N(e.Speed)}}, """)
                .Append(CultureInfo.InvariantCulture,
                $$""" "direction": [{{N(e.Direction.X)}}, {{N(e.Direction.Y)}}, {{N(e.Direction.Z)}}], "color": "{{Hex(e.Color)}}", "innerColor": "{{Hex(e.InnerColor)}}" }""");
        }
        json.AppendLine().AppendLine(" ] }");
        File.WriteAllText(path, json.ToString());
    }

    /// <summary>
    /// "R" keeps enough digits to read back the same float; the invariant culture writes 0.5, where
    /// a decimal comma would break the JSON.
    /// </summary>
    private static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Red, green, blue, alpha, two lowercase digits each.
    /// </summary>
    private static string Hex(Color c)
        => string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}{B(c.A):x2}");

    /// <summary>
    /// Clamping keeps each channel within two hex digits: 1.2 gives 255, and 0.5 gives 127.5,
    /// rounded to 128.
    /// </summary>
    private static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
