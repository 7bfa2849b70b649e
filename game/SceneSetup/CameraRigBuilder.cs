using System.Numerics;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// The follow rig: a target group (the bottle's two points join it), a virtual camera framing that group, and the
/// real camera with its brain. The camera looks along the lane from behind and beside it, a three-quarter view,
/// so on a portrait screen the level recedes up the screen and the next enemies and the finish are in sight.
/// </summary>
internal static class CameraRigBuilder
{
    /// <summary>Degrees the view turns from the lane (+x) towards the play plane's far side (+z): 0 looks straight down the lane.</summary>
    public const float Yaw = 24f;

    /// <summary>Degrees the view looks down.</summary>
    public const float Pitch = 32f;

    /// <summary>How far ahead of the bottle, along the lane, the camera aims: the hop to come sits mid-screen.</summary>
    public const float LookAhead = 3.2f;

    /// <summary>
    /// Share of the screen's width the bottle's framing sphere spans: small, so the camera stands well back and
    /// the lane ahead, with its enemies and the finish, fits on the screen.
    /// </summary>
    public const float FramingSize = 0.27f;

    /// <summary>How far the camera sees, in world units: some 60 units of lane ahead.</summary>
    public const float FarPlane = 80f;

    public static (Camera Camera, CameraBrain Brain, VirtualCamera Follow, TargetGroup Group) Build(Scene scene)
    {
        SceneObject groupObject = scene.CreateObject("FollowTargetGroup");
        TargetGroup group = groupObject.AddComponent<TargetGroup>();

        SceneObject followObject = scene.CreateObject("FollowCam");
        followObject.Transform.Rotation = Transform.LookRotation(ViewDirection(Yaw, Pitch), Vector3.UnitY);
        VirtualCamera follow = followObject.AddComponent<VirtualCamera>();
        follow.Follow = groupObject.Transform;
        follow.Lens.FieldOfView = 60f;
        follow.FramingFieldOfView = 60f;
        follow.GroupFramingSize = FramingSize;
        follow.TrackedOffset = new Vector3(LookAhead, 0.3f, 0f);
        follow.MinimumDistance = 6f;
        follow.MaximumDistance = 16f;
        follow.Damping = 0.35f;

        SceneObject cameraObject = scene.CreateObject("GameCamera");
        cameraObject.Tag = Camera.MainCameraTag;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // The view along the lane would otherwise take in a whole level and its surroundings each frame; the
        // host fades the world into the horizon colour before this plane, so the cut never shows.
        camera.FarClipPlane = FarPlane;
        CameraBrain brain = cameraObject.AddComponent<CameraBrain>();
        return (camera, brain, follow, group);
    }

    /// <summary>Unit view direction turned <paramref name="yaw"/> degrees from +x towards +z and tilted <paramref name="pitch"/> degrees down.</summary>
    public static Vector3 ViewDirection(float yaw, float pitch)
    {
        float y = yaw * (MathF.PI / 180f);
        float p = pitch * (MathF.PI / 180f);
        return new Vector3(MathF.Cos(y) * MathF.Cos(p), -MathF.Sin(p), MathF.Sin(y) * MathF.Cos(p));
    }
}
