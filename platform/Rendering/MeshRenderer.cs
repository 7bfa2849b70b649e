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

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>A disabled renderer stays listed but is not drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the host may draw a shadow for this renderer.</summary>
    public bool CastShadow { get; set; } = true;

    /// <summary>The mesh's local bounds carried into world space; a zero box at the object when there is no mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (Mesh is null)
            {
                return new Bounds(Transform.Position, Transform.Position);
            }
            return Mesh.Bounds.Transform(Transform.LocalToWorld);
        }
    }

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    internal override void Attached() => registrySlot = -1;

    internal override void ParticipationChanged(bool participating) => Registry<MeshRenderer>.Update(this, participating);

    internal override void Detached() => Registry<MeshRenderer>.Update(this, false);
}
