namespace Glasshopper.Platform.Scenes;

/// <summary>
/// Builds the contents of a scene. Called at the first load and again at every reload, so it must create
/// everything afresh and keep no state of its own between calls.
/// </summary>
public interface ISceneBuilder
{
    void Build(Scene scene);
}
