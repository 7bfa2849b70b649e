using System.Numerics;
using Glasshopper.Desktop.Window;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Tests.Behaviour;

/// <summary>On the desktop a vibration shakes the camera through the camera brain, scaled by its amplitude.</summary>
public class DeviceShakeTests
{
    [Theory]
    [InlineData(255, 0.12f)]
    [InlineData(64, 0.036f)]
    // A kill's light tick is faint on a phone, but the camera still moves by the smallest visible shake.
    [InlineData(5, 0.036f)]
    public void A_vibration_shakes_the_camera_by_its_strength_and_then_lets_it_rest(int amplitude, float peak)
    {
        Scene scene = RiggedScene();
        var shake = new DeviceShake();
        shake.Attach(scene);
        CameraBrain brain = scene.FindComponent<CameraBrain>()!;
        Step(scene, 3);

        // 40 ms is too short to see: the shake lasts its shortest visible length instead.
        scene.Services.DeviceVibrator.Vibrate(40, amplitude);
        var offsets = new float[10];
        for (int frame = 0; frame < offsets.Length; frame++)
        {
            Step(scene, 1);
            offsets[frame] = brain.ShakeOffset.Length();
        }

        Assert.InRange(offsets.Max(), peak * 0.2f, peak * 1.5f);
        Assert.True(offsets[6] > 0f, "the shake ended before its shortest visible length");
        Assert.Equal(0f, offsets[9]);
    }

    [Fact]
    public void Without_the_device_a_vibration_leaves_the_camera_alone()
    {
        Scene scene = RiggedScene();
        var shake = new DeviceShake();
        shake.Attach(scene);
        shake.Detach();
        Step(scene, 3);

        scene.Services.DeviceVibrator.Vibrate(300, 255);
        Step(scene, 2);

        Assert.Equal(Vector3.Zero, scene.FindComponent<CameraBrain>()!.ShakeOffset);
    }

    private static Scene RiggedScene() => new(new LambdaSceneBuilder(scene =>
    {
        SceneObject camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>();
        camera.AddComponent<CameraBrain>();
        SceneObject target = scene.CreateObject("Target");
        SceneObject rig = scene.CreateObject("Rig");
        rig.AddComponent<VirtualCamera>().Follow = target.Transform;
    }));

    private static void Step(Scene scene, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            scene.Step(1f / 60f);
        }
    }
}
