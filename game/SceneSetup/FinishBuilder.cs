/*
 * Assembles the finish arch and ground stripe from simple meshes under one root and returns that
 * root's transform, whose x marks the line. Build places the pieces through Piece, taking the two
 * chequered meshes from the GameAssets cache and creating the materials anew on each call.
 */
using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// The finish line as a player sees it: an arch over the lane (two posts, a chequered banner between them) and a
/// chequered stripe across the lane on the ground. Look only; the line itself is the x of the returned transform.
/// </summary>
internal static class FinishBuilder
{
    /// <summary>
    /// The posts stand 2 × 1.35 = 2.7 apart, which equals the 15 cells of 0.18 used for banner and
    /// stripe; change one of these and the others must follow.
    /// </summary>
    private const float PostZ = 1.35f;
    private const float PostHeight = 2.7f;
    private const float Cell = 0.18f;

    private static readonly Color PostColour = new(0.96f, 0.96f, 0.98f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.16f);
    private static readonly Color Light = new(0.98f, 0.98f, 0.98f);
    private static readonly Color Pennant = Color.FromBytes(255, 80, 90);

    public static Transform Build(Scene scene, Transform parent, float x, float groundTop, GameAssets assets)
    {
        SceneObject finish = scene.CreateObject("FinishLine", parent);
        // The root stays at y = 0, so every piece adds groundTop to its own height.
        finish.Transform.Position = new Vector3(x, 0f, 0f);
        var post = new Material("FinishPost", PostColour);
        var cloth = new Material("FinishCloth", Color.White);
        var pennant = new Material("Pennant", Pennant);
        for (int side = -1; side <= 1; side += 2)
        {
            Piece(scene, finish.Transform, assets.Cylinder, post, new Vector3(0f, groundTop + (PostHeight / 2f), side * PostZ), new Vector3(0.12f, PostHeight, 0.12f));
            // The ball has radius 0.1 and its centre is 0.06 above the post's top, so it sinks
            // 0.04 into the post and leaves no gap.
            Piece(scene, finish.Transform, assets.Ball, pennant, new Vector3(0f, groundTop + PostHeight + 0.06f, side * PostZ), new Vector3(0.2f, 0.2f, 0.2f));
        }
        // The lambda runs only the first time this key is asked for, so nothing that varies by
        // level, such as x or groundTop, may go into the mesh.
        Mesh banner = assets.Shared("FinishBanner", () => GroundMeshes.Checker("FinishBanner", 15, 3, Cell, Vector3.UnitZ, Vector3.UnitY, Dark, Light));
        Piece(scene, finish.Transform, banner, cloth, new Vector3(0f, groundTop + PostHeight - 0.35f, 0f), Vector3.One);
        Mesh stripe = assets.Shared("FinishStripe", () => GroundMeshes.Checker("FinishStripe", 2, 15, Cell, Vector3.UnitX, Vector3.UnitZ, Dark, Light));
        // The small lift keeps the stripe from lying in the same plane as the ground, where the
        // two would flicker.
        Piece(scene, finish.Transform, stripe, cloth, new Vector3(0f, groundTop + 0.008f, 0f), Vector3.One);
        return finish.Transform;
    }

    private static void Piece(Scene scene, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        SceneObject obj = scene.CreateObject("Decor", parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        mr.CastShadow = false;
    }
}
