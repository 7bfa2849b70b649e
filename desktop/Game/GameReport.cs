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
        // Progress as the game reads it, so a damaged stored value is reported as the game shows and plays it.
        json.WriteNumber("levelIndex", gm.LevelNo);
        json.WriteNumber("levelNumber", gm.LevelNo_A);
        json.WriteNumber("kills", gm.EnemyKillCnt);
        json.WriteNumber("killTarget", gm.CurrentLevel.enemyKillFinal);
        json.WriteNumber("health", bottle.health);
        json.WriteBoolean("finished", gm.IsFinished);
        json.WriteBoolean("won", gm.IsWin);
        json.WriteBoolean("rolling", bottle.isRolling);
        json.WriteNumber("money", gm._pp_money);
        json.WriteNumber("timeScale", scene.Time.TimeScale);
        json.WriteNumber("fieldOfView", gm.followCam?.Lens.FieldOfView ?? 0f);
        json.WriteStartObject("bottle");
        System.Numerics.Vector3 p = bottle.Transform.Position;
        json.WriteNumber("x", p.X);
        json.WriteNumber("y", p.Y);
        json.WriteNumber("z", p.Z);
        json.WriteEndObject();
    }
}
