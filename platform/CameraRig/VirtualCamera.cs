using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.CameraRig;

/// <summary>
/// A camera pose that the <see cref="CameraBrain"/> hands to the real camera while this virtual camera is the
/// live one (switched on, highest <see cref="Priority"/>; on a tie the one switched on last).
/// <para>
/// Framing: the view keeps this object's own rotation and is aimed at the followed point plus
/// <see cref="TrackedOffset"/>, from the distance at which the followed group's enclosing sphere (see
/// <see cref="TargetGroup.RadiusAbout"/>) spans <see cref="GroupFramingSize"/> of the narrower side of a view
/// through a lens of <see cref="FramingFieldOfView"/>, held within [<see cref="MinimumDistance"/>,
/// <see cref="MaximumDistance"/>]. The distance does not follow the live lens, so animating
/// <see cref="Lens"/> zooms: a lens narrower than the framing lens shows the group larger. A followed transform
/// without a group is framed from <see cref="CameraDistance"/>. With nothing to follow (no target, or an empty
/// group) the camera holds its place.
/// </para>
/// <para>
/// <see cref="Damping"/> eases the position towards the framed pose in scaled time; a camera that becomes
/// live, or was not live last frame, starts at the framed pose. The pose is written to this object's
/// transform, so it can be read there.
/// </para>
/// </summary>
public sealed class VirtualCamera : Behaviour, IRegistered
{
    private LensSettings lens = LensSettings.Default;

    [NotCopied]
    private int registrySlot = -1;
    [NotCopied]
    private long liveStamp;
    [NotCopied]
    private long lastFramedFrame = -2;
    private float groupFramingSize = 0.8f;
    private float framingFieldOfView = 60f;

    // The sine of the framing half-angle and the inputs it was worked out from (the lens rarely changes, the
    // aspect only with the window), and likewise the damping's share of the gap closed per frame.
    [NotCopied]
    private Vector3 framingKey = new(float.NaN);
    [NotCopied]
    private float framingSine;
    [NotCopied]
    private Vector2 followKey = new(float.NaN);
    [NotCopied]
    private float followShare;

    private static long liveCounter;

    /// <summary>Written by game code in place (<c>Lens.FieldOfView = v</c>): a reference to the camera's own lens.</summary>
    public ref LensSettings Lens => ref lens;

    /// <summary>The highest priority among switched-on virtual cameras is live.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The point to frame; when its object carries a <see cref="TargetGroup"/>, that group.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The followed group, if <see cref="Follow"/> carries one; setting it follows the group's transform.</summary>
    public TargetGroup? FollowGroup
    {
        get => Follow is null || Follow.SceneObject.IsDestroyed ? null : Follow.SceneObject.GetComponent<TargetGroup>();
        set => Follow = value?.Transform;
    }

    /// <summary>Fraction of the narrower side of the view that the group's enclosing sphere spans, in (0, 1].</summary>
    public float GroupFramingSize
    {
        get => groupFramingSize;
        set => groupFramingSize = float.IsFinite(value) ? Math.Clamp(value, 0.01f, 1f) : groupFramingSize;
    }

    /// <summary>Vertical field of view in degrees that the framing distance is worked out for.</summary>
    public float FramingFieldOfView
    {
        get => framingFieldOfView;
        set => framingFieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : framingFieldOfView;
    }

    /// <summary>World offset from the followed point to the point the camera aims at.</summary>
    public Vector3 TrackedOffset { get; set; }

    public float MinimumDistance { get; set; } = 1f;

    public float MaximumDistance { get; set; } = 200f;

    /// <summary>Distance to a followed transform that has no group.</summary>
    public float CameraDistance { get; set; } = 10f;

    /// <summary>Seconds of scaled time to close 99 % of a jump in the framed position; 0 follows at once.</summary>
    public float Damping { get; set; }

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    internal long LiveStamp => liveStamp;

    /// <summary>Where the framing rule would put the camera now, before damping.</summary>
    public Vector3 FramedPosition(float aspect)
    {
        Vector3 forward = Transform.Forward;
        if (Follow is null || Follow.SceneObject.IsDestroyed)
        {
            return Transform.Position;
        }
        TargetGroup? group = FollowGroup;
        if (group is null)
        {
            return Follow.Position + TrackedOffset - (forward * ClampDistance(CameraDistance));
        }
        if (group.IsEmpty)
        {
            return Transform.Position;
        }
        Vector3 centre = group.Centre;
        float radius = group.RadiusAbout(centre);
        return centre + TrackedOffset - (forward * FramingDistance(radius, aspect));
    }

    /// <summary>The distance at which a sphere of <paramref name="radius"/> fills the framing size, before the limits.</summary>
    public float FramingDistance(float radius, float aspect)
    {
        var key = new Vector3(framingFieldOfView, aspect, groupFramingSize);
        if (!key.Equals(framingKey))
        {
            float vertical = framingFieldOfView * (MathF.PI / 360f);
            float horizontal = MathF.Atan(MathF.Tan(vertical) * aspect);
            float half = MathF.Min(vertical, horizontal) * groupFramingSize;
            framingSine = MathF.Sin(half);
            framingKey = key;
        }
        return ClampDistance(radius / framingSine);
    }

    /// <summary>Frames this frame's pose and writes it to the transform; the brain calls this while the camera is live.</summary>
    internal void Frame(float aspect, float deltaTime, long frame)
    {
        Vector3 target = FramedPosition(aspect);
        bool continuing = lastFramedFrame == frame - 1 || lastFramedFrame == frame;
        lastFramedFrame = frame;
        if (!continuing || Damping <= 0f)
        {
            Transform.Position = target;
            return;
        }
        // Close 99 % of the gap per Damping seconds, whatever the frame rate.
        var key = new Vector2(deltaTime, Damping);
        if (!key.Equals(followKey))
        {
            followShare = 1f - MathF.Pow(0.01f, deltaTime / Damping);
            followKey = key;
        }
        float follow = followShare;
        Vector3 current = Transform.Position;
        Transform.Position = current + ((target - current) * follow);
    }

    internal override void Attached()
    {
        registrySlot = -1;
        lastFramedFrame = -2;
        liveStamp = 0;
    }

    internal override void ParticipationChanged(bool participating)
    {
        if (participating)
        {
            liveStamp = Interlocked.Increment(ref liveCounter);
        }
        Registry<VirtualCamera>.Update(this, participating);
    }

    internal override void Detached() => Registry<VirtualCamera>.Update(this, false);

    internal static VirtualCamera? FindLive(Scene scene)
    {
        ComponentList<VirtualCamera> cameras = Registry<VirtualCamera>.For(scene).View;
        VirtualCamera? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            VirtualCamera c = cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.liveStamp > best.liveStamp))
            {
                best = c;
            }
        }
        return best;
    }

    private float ClampDistance(float d)
    {
        float min = MathF.Max(0f, MinimumDistance);
        return float.IsFinite(d) ? Math.Clamp(d, min, MathF.Max(min, MaximumDistance)) : MathF.Max(min, MaximumDistance);
    }
}
