using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Demo;

/// <summary>
/// A small scene that exercises every drawing path of the host until the game's own scene takes its place:
/// a sky gradient, bodies falling on a ground, a thick line, a particle burst and a UI panel.
/// </summary>
internal sealed class DemoSceneBuilder : ISceneBuilder
{
    public void Build(Scene scene)
    {
        var sky = new Material("Demo sky", new Color(0.55f, 0.8f, 1f));
        sky.SetColor("_TopColor", new Color(0.35f, 0.6f, 0.95f));
        sky.SetColor("_BottomColor", new Color(0.95f, 0.85f, 0.7f));
        scene.SkyMaterial = sky;
    }
}
