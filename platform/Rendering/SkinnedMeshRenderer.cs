using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// A character's body as drawn: the mesh renderers of its rig's parts (pelvis, spine, head, limbs), which
/// share one material. Setting <see cref="Material"/> or <see cref="Enabled"/> sets every part. The parts are
/// ordinary mesh renderers on the bones, so they move with the animation and the ragdoll. A copy of the
/// character refers to the copied parts.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    private Material? material;
    private bool enabled = true;

    public List<MeshRenderer> Parts { get; } = new();

    /// <summary>The material given last, or the first part's when none was given here.</summary>
    public Material? Material
    {
        get
        {
            if (material is null && Parts.Count > 0)
            {
                return Parts[0].Material;
            }
            return material;
        }
        set
        {
            material = value;
            for (int i = 0; i < Parts.Count; i++)
            {
                Parts[i].Material = value;
            }
        }
    }

    public bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            for (int i = 0; i < Parts.Count; i++)
            {
                Parts[i].Enabled = value;
            }
        }
    }

    /// <summary>Adds a part; it takes the body's material when one was set, and is hidden while the body is.</summary>
    public void AddPart(MeshRenderer part)
    {
        ArgumentNullException.ThrowIfNull(part);
        Parts.Add(part);
        if (material is not null)
        {
            part.Material = material;
        }
        if (!enabled)
        {
            part.Enabled = false;
        }
    }

    /// <summary>Every part renderer on this object and its descendants, in depth-first order.</summary>
    public void CollectParts()
    {
        Parts.Clear();
        SceneObject.GetComponentsInChildren(Parts, includeInactive: true);
        if (material is not null)
        {
            Material = material;
        }
    }
}
