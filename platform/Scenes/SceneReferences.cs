namespace Glasshopper.Platform.Scenes;

/// <summary>The "set and still exists" test that game code applies to references held in fields.</summary>
public static class SceneReferences
{
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this SceneObject? obj)
        => obj is not null && !obj.IsDestroyed;

    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? component)
        => component is not null && !component.IsDestroyed;

    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Transform? transform)
        => transform is not null && !transform.SceneObject.IsDestroyed;
}
