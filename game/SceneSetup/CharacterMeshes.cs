using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// The part meshes of the characters, made once per size and shared by every character and every reload (the
/// host uploads each mesh once). Asked for while scenes are built, never per frame; safe from several threads.
/// </summary>
public sealed class CharacterMeshes
{
    private readonly Dictionary<(int Kind, Vector3 Size), Mesh> made = new();
    private readonly Lock gate = new();

    public static CharacterMeshes Shared { get; } = new();

    /// <summary>A capsule along Y, <paramref name="height"/> end to end.</summary>
    public Mesh Capsule(float radius, float height) => Get(0, new Vector3(radius, height, 0f), static s => Meshes.Capsule(s.X, s.Y, 16, 4));

    public Mesh Sphere(float radius) => Get(1, new Vector3(radius, 0f, 0f), static s => Meshes.Sphere(s.X, 16, 10));

    public Mesh Box(Vector3 size) => Get(2, size, static s => Meshes.Box(s));

    public Mesh Cone(float radius, float height) => Get(3, new Vector3(radius, height, 0f), static s => Meshes.Cone(s.X, s.Y, 12));

    private Mesh Get(int kind, Vector3 size, Func<Vector3, Mesh> make)
    {
        lock (gate)
        {
            if (!made.TryGetValue((kind, size), out Mesh? mesh))
            {
                mesh = make(size);
                made.Add((kind, size), mesh);
            }
            return mesh;
        }
    }
}
