/*
 * Measures what a running scene allocates per frame once warm, while particles, a polyline and a
 * shaken camera brain are all busy. The test builds the scene in the Harness callback and hands
 * its parts to Driver, whose OnUpdate changes them as Harness.Step runs frames. After a warm-up it
 * reads the thread's allocation counter around three windows and requires the smallest difference
 * to be zero. The closing asserts prove that the scene was really at work, since an idle one could
 * pass too.
 */
using System.Numerics;
using Glasshopper.Platform.CameraRig;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Rendering;

public class RenderAllocationRobustnessTests
{
    /// <summary>Plays the part of the game each frame: moves the bottle's points, redraws the preview, replays bursts, shakes.</summary>
    private sealed class Driver : Behaviour
    {
        public Transform Top = null!;
        public Transform Bottom = null!;
        public PolylineRenderer Line = null!;
        /// <summary>
        /// Needs at least one effect before a frame divisible by 30 comes round: OnUpdate takes a
        /// remainder by its length, which throws for an empty array.
        /// </summary>
        public ParticleEffect[] Bursts = [];
        public CameraBrain Brain = null!;
        public Camera Camera = null!;
        /// <summary>
        /// Sums one number from each frame's projection round trip. A NaN or infinity from any
        /// frame stays in the sum, so a single check at the end covers the whole run.
        /// </summary>
        public float Checksum;

        protected internal override void OnUpdate()
        {
            long frame = Scene.Time.FrameCount;
            float t = (float)Scene.Time.Now;
            var p = new Vector3(t, 1f + MathF.Sin(t * 3f), 0f);
            Bottom.Position = p;
            Top.Position = p + Vector3.UnitY;
            for (int i = 0; i < Line.PositionCount; i++)
            {
                // Point i lies s = i / 10 along a thrown arc: at i = 10 the offset from p is (3, 4
                // - 4.9, 0) = (3, -0.9, 0).
                float s = i * 0.1f;
                Line.SetPosition(i, p + new Vector3(s * 3f, (s * 4f) - (4.9f * s * s), 0f));
            }
            if (frame % 30 == 0)
            {
                // With three bursts, frames 30, 60 and 90 play indices 1, 2 and 0, so a full cycle
                // of 90 frames fits in one window of 100.
                Bursts[frame / 30 % Bursts.Length].Play();
            }
            if (frame % 20 == 0)
            {
                Brain.AddShake(0.05f, 0.3f);
            }
            Vector3 screen = Camera.WorldToScreenPoint(p);
            Checksum += Camera.ScreenPointToRay(new Vector2(screen.X, screen.Y)).Direction.X;
        }
    }

    [Fact]
    public void Particles_lines_and_the_brain_allocate_nothing_per_frame_after_warm_up()
    {
        Driver driver = null!;
        var h = new Harness(s =>
        {
            SceneObject cam = s.CreateObject("camera");
            Camera camera = cam.AddComponent<Camera>();
            CameraBrain brain = cam.AddComponent<CameraBrain>();
            TargetGroup group = s.CreateObject("group").AddComponent<TargetGroup>();
            Transform top = s.CreateObject("top").Transform;
            Transform bottom = s.CreateObject("bottom").Transform;
            group.AddMember(top, 1f, 0.5f);
            group.AddMember(bottom, 1f, 0.5f);
            VirtualCamera follow = s.CreateObject("follow").AddComponent<VirtualCamera>();
            follow.Follow = group.Transform;
            follow.Damping = 0.3f;
            follow.Transform.LookAlong(new Vector3(0, -0.2f, -1));
            s.CreateObject("idle").AddComponent<VirtualCamera>().Priority = 0;

            for (int i = 0; i < 4; i++)
            {
                ParticleEffect confetti = s.CreateObject("confetti").AddComponent<ParticleEffect>();
                confetti.Looping = true;
                confetti.EmissionRate = 120f;
                confetti.Shape = ParticleShape.Quad;
                confetti.SpinSpeed = new FloatRange(90f, 360f);
                confetti.Drag = 2f;
                confetti.Emitter = EmitterShape.Box;
                confetti.EmitterSize = new Vector3(6, 0.5f, 1);
                confetti.Palette = [Color.Red, Color.Yellow, Color.Blue];
                confetti.EndAlpha = 0f;
            }
            var bursts = new ParticleEffect[3];
            for (int i = 0; i < bursts.Length; i++)
            {
                bursts[i] = s.CreateObject("splat").AddComponent<ParticleEffect>();
                bursts[i].BurstCount = 40;
                bursts[i].Shape = ParticleShape.Cube;
                bursts[i].SpinSpeed = new FloatRange(180f, 720f);
                bursts[i].EndSizeFactor = 0.2f;
            }
            PolylineRenderer line = s.CreateObject("trajectory").AddComponent<PolylineRenderer>();
            line.PositionCount = 30;

            driver = s.CreateObject("driver").AddComponent<Driver>();
            driver.Top = top;
            driver.Bottom = bottom;
            driver.Line = line;
            driver.Bursts = bursts;
            driver.Brain = brain;
            driver.Camera = camera;
        });
        // Any 120 frames in a row hold four multiples of 30, so each burst has played at least
        // once before counting starts.
        h.Step(120);

        // The quietest of three windows, each longer than every period the driver plays at: an allocation in the
        // frame's own work shows in all of them, a one-off of the runtime's (code being compiled again for speed
        // under a loaded machine's timing) in one at most.
        long quietest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers the calling thread alone, so tests running in parallel on other
            // threads do not add to it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step(100);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.True(RenderWorld.ParticleEffects(h.Scene)[0].ParticleCount > 50);
        Assert.Contains(driver.Bursts, b => b.ParticleCount > 0);
        Assert.NotNull(driver.Brain.ActiveVirtualCamera);
        Assert.True(float.IsFinite(driver.Checksum));
    }
}
