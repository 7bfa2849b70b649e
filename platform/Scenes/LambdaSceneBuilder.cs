namespace Glasshopper.Platform.Scenes;

/// <summary>A scene builder made from a delegate; handy for small test scenes and demos.</summary>
public sealed class LambdaSceneBuilder(Action<Scene> build) : ISceneBuilder
{
    public void Build(Scene scene) => build(scene);
}
