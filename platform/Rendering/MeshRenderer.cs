using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// Draws <see cref="Mesh"/> at its object's transform with <see cref="Material"/>. Both are shared instances:
/// changing the material's colour recolours every renderer that holds it, and assigning another material
/// instance changes only this renderer's look (the bottle's cracks, a dead walker). Copies share both.
/// </summary>
public sealed class MeshRenderer : Component, IRegistered
{
    [NotCopied]
    private int registrySlot = -1;

    // The last world box handed out and what it was worked out from: the mesh instance, its version and the
    // transform's version (which rises when this transform or any ancestor changes). A copy starts without one.
    [NotCopied]
    private Mesh? boundsMesh;
    [NotCopied]
    private int boundsMeshVersion;
    [NotCopied]
    private int boundsTransformVersion;
    [NotCopied]
    private Bounds worldBounds;

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>A disabled renderer stays listed but is not drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the host may draw a shadow for this renderer.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>
    /// The mesh's local bounds carried into world space; a zero box at the object when there is no mesh. Kept
    /// until the mesh, its vertices or the transform (or an ancestor) change, so asking again is cheap.
    /// </summary>
    public Bounds WorldBounds
    {
        get
        {
            Mesh? mesh = Mesh;
            if (mesh is null)
            {
                boundsMesh = null;
                return new Bounds(Transform.Position, Transform.Position);
            }
            int version = Transform.Version;
            if (!ReferenceEquals(mesh, boundsMesh) || mesh.Version != boundsMeshVersion || version != boundsTransformVersion)
            {
                worldBounds = mesh.Bounds.Transform(Transform.LocalToWorld);
                boundsMesh = mesh;
                boundsMeshVersion = mesh.Version;
                boundsTransformVersion = version;
            }
            return worldBounds;
        }
    }

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    internal override void Attached()
    {
        registrySlot = -1;
        boundsMesh = null;
    }

    internal override void ParticipationChanged(bool participating) => Registry<MeshRenderer>.Update(this, participating);

    internal override void Detached() => Registry<MeshRenderer>.Update(this, false);
}
