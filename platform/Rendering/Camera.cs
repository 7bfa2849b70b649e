using System.Numerics;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Rendering;

/// <summary>
/// A perspective view from its object's transform. It looks along the transform's <see cref="Transform.Forward"/>
/// (+Z) with <see cref="Transform.Up"/> (+Y) at the top of the screen and <see cref="Transform.Right"/> (+X) on
/// the right, as <see cref="Transform.LookRotation"/> builds them: view space is x right, y up, z into the
/// screen. Screen points are window pixels with the origin at the top left, as the input reports the pointer;
/// their z is the depth along the view direction in world units.
/// </summary>
public sealed class Camera : Component, IRegistered
{
    /// <summary>The tag that makes a camera the scene's main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    [NotCopied]
    private int registrySlot = -1;
    private float fieldOfView = 60f;
    // The projection the frustum was last worked out with, and what it was worked out from: the lens and the
    // screen rarely change, and game code asks for the view every frame.
    [NotCopied]
    private Vector4 projectionKey = new(float.NaN);
    [NotCopied]
    private Matrix4x4 projection;

    /// <summary>Vertical field of view in degrees, held within [1, 179].</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Fills the screen where no sky material paints it.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>A disabled camera stays listed but is not drawn through.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>World to view space (row vectors, as System.Numerics multiplies), view z into the screen.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Quaternion q = Transform.Rotation;
            return Matrix4x4.CreateLookToLeftHanded(Transform.Position, Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitY, q));
        }
    }

    int IRegistered.RegistrySlot
    {
        get => registrySlot;
        set => registrySlot = value;
    }

    /// <summary>The first active, enabled camera tagged <see cref="MainCameraTag"/>, else the first active, enabled camera.</summary>
    public static Camera? FindMain(Scene scene)
    {
        ComponentList<Camera> cameras = Registry<Camera>.For(scene).View;
        Camera? fallback = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (!c.Enabled)
            {
                continue;
            }
            if (c.CompareTag(MainCameraTag))
            {
                return c;
            }
            if (fallback is null || c.CreationOrder < fallback.CreationOrder)
            {
                fallback = c;
            }
        }
        return fallback;
    }

    /// <summary>View to clip space for a width ÷ height <paramref name="aspect"/>; depth runs 0 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
        => Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * (MathF.PI / 180f), SafeAspect(aspect), NearClipPlane, FarClipPlane);

    /// <summary>What the camera sees from where it stands now, on the scene's screen.</summary>
    public ViewFrustum Frustum()
    {
        float aspect = Aspect(Scene.Input.ScreenWidth, Scene.Input.ScreenHeight);
        var key = new Vector4(fieldOfView, aspect, NearClipPlane, FarClipPlane);
        if (!key.Equals(projectionKey))
        {
            projection = ProjectionMatrix(aspect);
            projectionKey = key;
        }
        return new ViewFrustum(ViewMatrix * projection);
    }

    /// <summary>The ray from the near plane through a screen point, for a screen of the given size in pixels.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        Basis(out Vector3 position, out Vector3 right, out Vector3 up, out Vector3 forward);
        float tan = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float aspect = Aspect(screenWidth, screenHeight);
        float x = ((2f * screenPoint.X / Math.Max(1, screenWidth)) - 1f) * tan * aspect;
        float y = (1f - (2f * screenPoint.Y / Math.Max(1, screenHeight))) * tan;
        Vector3 direction = Vector3.Normalize(forward + (right * x) + (up * y));
        float toNear = NearClipPlane / Vector3.Dot(direction, forward);
        return new Ray(position + (direction * toNear), direction);
    }

    /// <summary>The ray through a screen point of the window the input describes.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ScreenPointToRay(screenPoint, Scene.Input.ScreenWidth, Scene.Input.ScreenHeight);

    /// <summary>
    /// Where a world point appears: pixels from the left and from the top, and its depth in front of the camera.
    /// A point behind the camera has a negative depth and lands mirrored; test the depth before using x and y.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, int screenWidth, int screenHeight)
    {
        Basis(out Vector3 position, out Vector3 right, out Vector3 up, out Vector3 forward);
        Vector3 d = worldPoint - position;
        float depth = Vector3.Dot(d, forward);
        float tan = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float w = depth == 0f ? 1e-6f : depth;
        float ndcX = Vector3.Dot(d, right) / (w * tan * Aspect(screenWidth, screenHeight));
        float ndcY = Vector3.Dot(d, up) / (w * tan);
        return new Vector3((ndcX + 1f) * 0.5f * screenWidth, (1f - ndcY) * 0.5f * screenHeight, depth);
    }

    /// <summary>The screen point in the window the input describes.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint) => WorldToScreenPoint(worldPoint, Scene.Input.ScreenWidth, Scene.Input.ScreenHeight);

    internal override void Attached() => registrySlot = -1;

    internal override void ParticipationChanged(bool participating) => Registry<Camera>.Update(this, participating);

    internal override void Detached() => Registry<Camera>.Update(this, false);

    internal static float Aspect(int screenWidth, int screenHeight) => SafeAspect((float)screenWidth / Math.Max(1, screenHeight));

    private static float SafeAspect(float aspect) => aspect > 1e-6f && float.IsFinite(aspect) ? aspect : 1f;

    private void Basis(out Vector3 position, out Vector3 right, out Vector3 up, out Vector3 forward)
    {
        Quaternion q = Transform.Rotation;
        position = Transform.Position;
        right = Vector3.Transform(Vector3.UnitX, q);
        up = Vector3.Transform(Vector3.UnitY, q);
        forward = Vector3.Transform(Vector3.UnitZ, q);
    }
}
