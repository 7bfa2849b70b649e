using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Physics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Input;

/// <summary>
/// A pointer tracker: each frame it classifies one key or button as pressed, held still, dragged or released,
/// and casts the pointer's ray through <see cref="cam"/> against <see cref="hitMask"/> to find where it points.
/// Points are kept in this object's local space; <see cref="mouseDelta"/> is in screen widths (both axes divided
/// by the width, so a move reads the same on any window height). The game's launch reads the button itself.
/// </summary>
public sealed class MouseScript : GameBehaviour
{
    // Two held points closer than this (squared distance) are the same point: the pointer is still.
    private const float SamePointSq = 1e-10f;
    private const float MinDirectionLength = 1e-5f;

    /// <summary>The tracker of <paramref name="scene"/> created last (kept in the scene's slots, so scenes never share one).</summary>
    public static MouseScript? InstanceOf(Scene scene) => scene.Slots.Get<MouseScript>();

    public Camera? cam;
    public int hitMask = PhysicsWorld.DefaultRaycastLayers;
    public Key key = Key.Pointer;
    public KeyStatus keyStatus;
    public Vector3 localMouseDownPos;
    public Vector3 localMousePos;
    public Vector3 localMouseUpPos;
    public float dist;
    public Vector3 dir;
    public Vector3 mouseDelta;
    public Ray ray;
    public RaycastHit hit;
    public Vector3 localPrevMousePos;
    public Vector3 prevMousePos;

    public bool IsDown => keyStatus == KeyStatus.DOWN;

    public bool IsHold => keyStatus == KeyStatus.HOLD;

    public bool IsDrag => keyStatus == KeyStatus.DRAG;

    public bool IsHoldDrag => keyStatus is KeyStatus.HOLD or KeyStatus.DRAG;

    public bool IsUp => keyStatus == KeyStatus.UP;

    public Vector3 LocalMouseDownPos_ => localMouseDownPos;

    public Vector3 LocalMousePos_ => localMousePos;

    public Vector3 LocalMouseUpPos_ => localMouseUpPos;

    public float Dist_ => dist;

    public Vector3 Dir_ => dir;

    public Vector3 MouseDelta_ => mouseDelta;

    /// <summary>The vector from the press point to the current (or release) point.</summary>
    public Vector3 MouseDrag_ => dir * dist;

    public float Horizontal => dir.X;

    public float Vertical => dir.Y;

    /// <summary>A ray cast against a layer mask in the tracker's own scene.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layer)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layer);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layer)
        => Scene.Physics.Raycast(origin, direction, maxDistance, layer, out hit);

    protected override void OnCreate() => Scene.Slots.Set(this);

    protected override void OnUpdate()
    {
        InputState input = Scene.Input;
        var p = new Vector3(input.PointerPosition, 0f);
        mouseDelta = (p - prevMousePos) / Math.Max(1, input.ScreenWidth);
        prevMousePos = p;

        if (input.GetKeyDown(key))
        {
            localMouseDownPos = CastToLocal();
            keyStatus = KeyStatus.DOWN;
        }
        else if (input.GetKey(key))
        {
            localMousePos = CastToLocal();
            Measure(localMousePos);
            keyStatus = Vector3.DistanceSquared(localMousePos, localPrevMousePos) < SamePointSq ? KeyStatus.HOLD : KeyStatus.DRAG;
            localPrevMousePos = localMousePos;
        }
        else if (input.GetKeyUp(key))
        {
            localMouseUpPos = CastToLocal();
            Measure(localMouseUpPos);
            keyStatus = KeyStatus.UP;
        }
        else
        {
            dist = 0f;
            dir = Vector3.Zero;
            keyStatus = KeyStatus.NONE;
        }
    }

    private void Measure(Vector3 to)
    {
        Vector3 d = to - localMouseDownPos;
        dist = d.Length();
        dir = dist > MinDirectionLength ? d / dist : Vector3.Zero;
    }

    /// <summary>
    /// Casts the pointer's ray and returns the hit point in local space. A ray that hits nothing leaves an
    /// empty hit, whose point (the world origin) is used as it is.
    /// </summary>
    private Vector3 CastToLocal()
    {
        if (cam.Exists())
        {
            ray = cam.ScreenPointToRay(Scene.Input.PointerPosition);
            Raycast(ray, out hit, cam.FarClipPlane, hitMask);
        }
        else
        {
            hit = default;
        }
        return Transform.InverseTransformPoint(hit.Point);
    }
}
