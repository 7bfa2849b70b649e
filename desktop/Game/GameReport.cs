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
        GameManager gm = GameManager.Instance;
        BottleScript bottle = BottleScript.instance;
        json.WriteNumber("levelIndex", scene.Settings.GetInt("levelNo", 0));
        json.WriteNumber("levelNumber", scene.Settings.GetInt("levelNo_A", 1));
        json.WriteNumber("kills", gm.enemyKillCnt);
        json.WriteNumber("killTarget", gm.CurrentLevel.enemyKillFinal);
        json.WriteNumber("health", bottle.health);
        json.WriteBoolean("finished", gm.isFinished);
        json.WriteBoolean("won", gm.isWin);
        json.WriteBoolean("rolling", bottle.isRolling);
        json.WriteNumber("money", scene.Settings.GetInt("money", 0));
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
