using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// A soft round shadow on the ground under its parent (an enemy): one shared disc mesh that fades from dark at
/// the middle to clear at the rim, kept flat on the ground at the parent's x and z, smaller and fainter the
/// higher the parent floats. Every shadow is the same mesh, so the host draws them all in one go. Look only; it
/// goes with its parent.
/// </summary>
public sealed class BlobShadow : GameBehaviour
{
    /// <summary>Height above the ground at which the shadow has shrunk and faded the most.</summary>
    public const float FadeHeight = 3f;

    /// <summary>The darkness at the middle of a shadow on the ground.</summary>
    public const float Darkness = 0.34f;

    private const float Lift = 0.014f;

    private static readonly Color Shade = new(0.05f, 0.08f, 0.15f);

    public float groundY;
    public float size = 0.5f;
    public MeshRenderer disc = null!;

    /// <summary>Puts a shadow of <paramref name="size"/> world units across under <paramref name="parent"/> on ground at <paramref name="ground"/>.</summary>
    public static BlobShadow Attach(Scene scene, Transform parent, float ground, float size, Mesh softDisc)
    {
        SceneObject obj = scene.CreateObject("BlobShadow", parent);
        MeshRenderer disc = obj.AddComponent<MeshRenderer>();
        disc.Mesh = softDisc;
        // A material of its own: its alpha follows this enemy's height.
        disc.Material = new Material("Shadow", Shade with { A = Darkness });
        disc.CastShadow = false;
        BlobShadow shadow = obj.AddComponent<BlobShadow>();
        shadow.groundY = ground;
        shadow.size = size;
        shadow.disc = disc;
        shadow.Place();
        return shadow;
    }

    // What the last placing saw of the parent: when only its rotation has changed since, the shadow keeps its
    // place and only turns back flat (an enemy turning on the spot); when nothing has, there is nothing to do.
    private int seenVersion = -1;
    private int seenPlace = -1;
    private Vector3 offset;
    private Vector3 parentScale = Vector3.One;
    // The parent's turn at the last full placing, and its inverse: the shadow's own local turn since.
    private Quaternion seenTurn;
    private Quaternion undoTurn = Quaternion.Identity;
    private bool placed;

    /// <summary>A copy (or a new shadow) places itself in full when it is first brought under its parent.</summary>
    protected override void OnCreate()
    {
        seenPlace = seenVersion = -1;
        placed = false;
    }

    /// <summary>
    /// Brings the shadow under its parent as it stands now. The level's enemy crowd calls it late in the frame
    /// for the enemies that move and for those that can be seen.
    /// </summary>
    public void Follow()
    {
        Transform? parent = Transform.Parent;
        if (parent is not null && parent.PlaceVersion == seenPlace)
        {
            if (parent.Version != seenVersion)
            {
                TurnBack(parent);
            }
            return;
        }
        Place();
    }

    private void Place()
    {
        Transform parent = Transform.Parent ?? Transform;
        Vector3 p = parent.Position;
        float lift = Math.Clamp((p.Y - groundY) / FadeHeight, 0f, 1f);
        Quaternion turn = parent.Rotation;
        Vector3 scale = parent.LossyScale;
        offset = new Vector3(0f, groundY + Lift - p.Y, 0f);
        if (placed && Transform.Parent is not null && turn == seenTurn && scale == parentScale)
        {
            // Moved without turning or growing (an insect crawling, a balloon bobbing): the spot under it follows from
            // its height alone, and the shadow's own turn, which undoes the parent's, stands.
            Transform.LocalPosition = Vector3.Transform(offset, undoTurn) / scale;
        }
        else
        {
            Transform.SetPositionAndRotation(new Vector3(p.X, groundY + Lift, p.Z), Quaternion.Identity);
            seenTurn = turn;
            undoTurn = Quaternion.Inverse(turn);
            placed = true;
        }
        // Enemies scale uniformly; undoing it keeps the shadow's size its own.
        parentScale = scale;
        float s = size * (1f - (0.5f * lift)) / MathF.Max(0.01f, parentScale.X);
        Transform.LocalScale = new Vector3(s, 1f, s);
        disc.Material!.Color = Shade with { A = Darkness * (1f - (0.7f * lift)) };
        seenVersion = parent.Version;
        seenPlace = parent.PlaceVersion;
    }

    /// <summary>The parent turned where it stands: the same spot under it, seen from its new rotation, and flat again.</summary>
    private void TurnBack(Transform parent)
    {
        Quaternion turn = parent.Rotation;
        Quaternion undo = Quaternion.Inverse(turn);
        Transform.LocalPosition = Vector3.Transform(offset, undo) / parentScale;
        Transform.LocalRotation = undo;
        seenTurn = turn;
        undoTurn = undo;
        seenVersion = parent.Version;
    }
}
