using System.Text.Json;
using Glasshopper.Desktop.Running;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Demo;

/// <summary>The demo's part of the report: how many objects the scene holds and how many times it was built.</summary>
internal sealed class DemoReport : IReportSection
{
    public void Write(Scene scene, Utf8JsonWriter json)
    {
        json.WriteString("scene", "demo");
        json.WriteNumber("objects", scene.Objects.Count);
        json.WriteNumber("loads", scene.LoadCount);
    }
}
