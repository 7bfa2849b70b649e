using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.CameraRig;

/// <summary>
/// Drives the <see cref="Camera"/> on its own object from the live <see cref="VirtualCamera"/>: in the late
/// update (after the frame's movement) it frames the live virtual camera, puts the camera at its pose and
/// copies its lens field of view. Without a live virtual camera it leaves the camera alone. The aspect for
/// framing comes from the screen size the input reports.
/// <para>
/// <see cref="AddShake"/> jiggles the camera across its view (the desktop's stand-in for the phone's
/// vibration). The offset is a fixed sum of sines of the shake's own time, so runs repeat exactly and the
/// scene's random numbers are left alone; shakes count unscaled seconds, so slow motion does not stretch them.
/// </para>
/// </summary>
public sealed class CameraBrain : Behaviour
{
    /// <summary>Shakes at once; a new one beyond this replaces the weakest.</summary>
    public const int MaxShakes = 8;

    [NotCopied]
    private ShakeSlot[] shakes = new ShakeSlot[MaxShakes];

    // The camera found on this object, kept until it is destroyed.
    [NotCopied]
    private Camera? driven;

    /// <summary>The virtual camera placed last, or null when none was live.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>The camera this brain drives: the one on its own object.</summary>
    public Camera? OutputCamera
    {
        get
        {
            if (driven is null || driven.IsDestroyed)
            {
                driven = SceneObject.GetComponent<Camera>();
            }
            return driven;
        }
    }

    /// <summary>The shake offset added this frame, in world units.</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>
    /// Starts a shake of <paramref name="amplitude"/> world units at its peak, fading to nothing over
    /// <paramref name="seconds"/>. Shakes add up. Non-positive values are ignored.
    /// </summary>
    public void AddShake(float amplitude, float seconds)
    {
        if (!(amplitude > 0f) || !(seconds > 0f) || !float.IsFinite(amplitude) || !float.IsFinite(seconds))
        {
            return;
        }
        int slot = 0;
        float weakest = float.MaxValue;
        for (int i = 0; i < shakes.Length; i++)
        {
            float strength = shakes[i].Running ? shakes[i].Remaining : -1f;
            if (strength < weakest)
            {
                weakest = strength;
                slot = i;
            }
        }
        shakes[slot] = new ShakeSlot { Amplitude = amplitude, Duration = seconds };
    }

    internal override void Attached()
    {
        shakes = new ShakeSlot[MaxShakes];
        driven = null;
    }

    protected internal override void OnLateUpdate()
    {
        Camera? camera = OutputCamera;
        VirtualCamera? live = VirtualCamera.FindLive(Scene);
        ActiveVirtualCamera = live;
        Vector2 shake = AdvanceShakes(Scene.Time.UnscaledDelta);
        if (camera is null || live is null)
        {
            ShakeOffset = Vector3.Zero;
            return;
        }
        float aspect = Camera.Aspect(Scene.Input.ScreenWidth, Scene.Input.ScreenHeight);
        live.Frame(aspect, Scene.Time.Delta, Scene.Time.FrameCount);
        Transform pose = live.Transform;
        Quaternion rotation = pose.Rotation;
        ShakeOffset = (Vector3.Transform(Vector3.UnitX, rotation) * shake.X) + (Vector3.Transform(Vector3.UnitY, rotation) * shake.Y);
        camera.Transform.SetPositionAndRotation(pose.Position + ShakeOffset, rotation);
        camera.FieldOfView = live.Lens.FieldOfView;
    }

    /// <summary>Moves every shake on and returns their summed offset along the view's right and up.</summary>
    private Vector2 AdvanceShakes(float seconds)
    {
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < shakes.Length; i++)
        {
            ref ShakeSlot s = ref shakes[i];
            if (!s.Running)
            {
                continue;
            }
            s.Elapsed += seconds;
            if (!s.Running)
            {
                continue;
            }
            float t = s.Elapsed;
            // Unit-peaked wobble on two incommensurate frequencies per axis, so it never reads as a plain sway.
            float x = (0.6f * MathF.Sin((t * 67f) + i)) + (0.4f * MathF.Sin((t * 113f) + (2f * i)));
            float y = (0.6f * MathF.Sin((t * 59f) + 1.3f + i)) + (0.4f * MathF.Sin((t * 97f) + 0.7f + (2f * i)));
            sum += new Vector2(x, y) * s.Remaining;
        }
        return sum;
    }
}
