namespace Glasshopper.Platform.Scenes;

/// <summary>
/// Builds the contents of a scene. Called at the first load and again at every reload, so it must create every
/// scene object afresh; only immutable assets such as meshes may be kept from one call to the next.
/// </summary>
public interface ISceneBuilder
{
    void Build(Scene scene);
}
