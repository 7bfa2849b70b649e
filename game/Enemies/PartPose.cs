using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.Enemies;

/// <summary>What one part's box on its bone was made from: its local pose and mesh, and which bone carries it.</summary>
internal struct PartPose
{
    public int Bone;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
    public Mesh? Mesh;
    public int MeshVersion;
}
