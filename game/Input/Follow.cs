using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Input;

/// <summary>Keeps this object at a target's position plus an offset, on the chosen world axes only.</summary>
public sealed class Follow : GameBehaviour
{
    public Direction dir;
    public Transform? follow;
    public Vector3 offset;

    public enum Direction
    {
        XYZ = 0,
        XZ = 1,
        XY = 2,
        YZ = 3,
        X = 4,
        Y = 5,
        Z = 6,
    }

    /// <summary>The target's position plus the offset on the followed axes, this object's own on the others.</summary>
    public Vector3 GetFollowPos()
    {
        Vector3 t = follow!.Position + offset;
        Vector3 p = Transform.Position;
        return dir switch
        {
            Direction.XZ => new Vector3(t.X, p.Y, t.Z),
            Direction.XY => new Vector3(t.X, t.Y, p.Z),
            Direction.YZ => new Vector3(p.X, t.Y, t.Z),
            Direction.X => new Vector3(t.X, p.Y, p.Z),
            Direction.Y => new Vector3(p.X, t.Y, p.Z),
            Direction.Z => new Vector3(p.X, p.Y, t.Z),
            _ => t,
        };
    }

    protected override void OnUpdate()
    {
        if (follow.Exists())
        {
            Transform.Position = GetFollowPos();
        }
    }
}
