using System.Text.Json;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Scenes;

using Glasshopper.Desktop.Running;

namespace Glasshopper.Desktop.Game;

/// <summary>The game's part of the final report: level, kills, health, outcome, coins and where the bottle is.</summary>
internal sealed class GameReport : IReportSection
{
    public void Write(Scene scene, Utf8JsonWriter json)
    {
        // The run's own scene, not whichever game was made last in this process.
        GameSession game = GameSession.Of(scene) ?? throw new InvalidOperationException("The report's scene holds no game.");
        GameManager gm = game.Game;
        BottleScript bottle = game.Bottle;
        json.WriteNumber("levelIndex", scene.Settings.GetInt("levelNo", 0));
        json.WriteNumber("levelNumber", scene.Settings.GetInt("levelNo_A", 1));
        json.WriteNumber("kills", gm.EnemyKillCnt);
        json.WriteNumber("killTarget", gm.CurrentLevel.enemyKillFinal);
        json.WriteNumber("health", bottle.health);
        json.WriteBoolean("finished", gm.IsFinished);
        json.WriteBoolean("won", gm.IsWin);
        json.WriteBoolean("rolling", bottle.isRolling);
        json.WriteNumber("money", scene.Settings.GetInt("money", 0));
        json.WriteStartObject("bottle");
        System.Numerics.Vector3 p = bottle.Transform.Position;
        json.WriteNumber("x", p.X);
        json.WriteNumber("y", p.Y);
        json.WriteNumber("z", p.Z);
        json.WriteEndObject();
    }
}
