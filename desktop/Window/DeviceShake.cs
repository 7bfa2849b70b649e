using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;

namespace Glasshopper.Desktop.Window;

/// <summary>
/// The desktop's device vibration: every vibration of the scene's device vibrator becomes a camera shake
/// through the scene's camera brain. Its strength scales the shake up to <see cref="MaxOffset"/> world units,
/// never below <see cref="MinStrength"/> of it; it lasts as long as the vibration but at least <see cref="MinSeconds"/>, so a 20 ms tick is still seen.
/// Only a window has it: headless runs feel nothing, and their camera stays where the game puts it.
/// </summary>
internal sealed class DeviceShake
{
    public const float MaxOffset = 0.12f;
    public const float MinSeconds = 0.15f;

    /// <summary>
    /// The faintest shake, as a share of <see cref="MaxOffset"/>. A kill's light tick (amplitude 5 of 255) is
    /// a faint buzz in the hand but would move the camera by a hair; this keeps it seen.
    /// </summary>
    public const float MinStrength = 0.3f;

    private readonly Action<VibrationRequest> handler;
    private Scene? scene;

    public DeviceShake() => handler = Shake;

    public void Attach(Scene target)
    {
        Detach();
        scene = target;
        target.Services.DeviceVibrator.Vibrated += handler;
    }

    public void Detach()
    {
        if (scene is not null)
        {
            scene.Services.DeviceVibrator.Vibrated -= handler;
            scene = null;
        }
    }

    private void Shake(VibrationRequest request)
    {
        // Looked up per vibration, not kept: the brain is rebuilt with every scene reload.
        scene?.FindComponent<CameraBrain>()?.AddShake(MathF.Max(request.Strength, MinStrength) * MaxOffset, MathF.Max(request.Seconds, MinSeconds));
    }
}
