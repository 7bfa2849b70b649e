using System.Text.Json;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Running;

/// <summary>
/// The game's part of the final report: writes its own properties into the open report object, after the
/// runner's <c>frame</c>. The scene is the run's final state.
/// </summary>
internal interface IReportSection
{
    void Write(Scene scene, Utf8JsonWriter json);
}
