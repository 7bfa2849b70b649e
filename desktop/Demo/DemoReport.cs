using System.Text.Json;
using Glasshopper.Desktop.Running;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Demo;

/// <summary>The demo's part of the report: what the scene holds and how far the camera is shaken at the end.</summary>
internal sealed class DemoReport : IReportSection
{
    public void Write(Scene scene, Utf8JsonWriter json)
    {
        json.WriteString("scene", "demo");
        json.WriteNumber("objects", scene.Objects.Count);
        json.WriteNumber("loads", scene.LoadCount);
        json.WriteNumber("shake", scene.FindComponent<CameraBrain>()?.ShakeOffset.Length() ?? 0f);
    }
}
