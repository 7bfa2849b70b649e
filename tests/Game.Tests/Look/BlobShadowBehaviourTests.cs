using System.Numerics;
using Glasshopper.Game.SceneSetup;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Look;

/// <summary>
/// A blob shadow lies flat on the ground straight under its enemy, however the enemy turns, moves or grows, and
/// in whatever order: the shadow of an enemy turning on the spot, which only turns back flat from frame to frame, must never be
/// left where the enemy was or tilted with it.
/// </summary>
public class BlobShadowBehaviourTests
{
    /// <summary>
    /// Ground is above zero, so a shadow left at world height 0 fails the height check.
    /// </summary>
    private const float Ground = 0.2f;
    private const float Size = 0.6f;

    /// <summary>
    /// The action's second argument is the frame number, from 1 to 60. In the drifting row the
    /// enemy only turns up to frame 20, then also moves in frames 21 to 60, ending 2.0 further
    /// along X and 0.4 along Z, so the move has to be picked up after a run of turning alone.
    /// </summary>
    public static TheoryData<string, Action<Transform, int>> Motions() => new()
    {
        { "spins about the vertical", (e, _) => e.EulerAngles += new Vector3(0f, 50f / 60f, 0f) },
        { "spins, then drifts sideways", (e, f) => { e.EulerAngles += new Vector3(0f, 3f, 0f); if (f > 20) { e.Position += new Vector3(0.05f, 0f, 0.01f); } } },
        { "spins and rises and falls", (e, f) => { e.EulerAngles += new Vector3(0f, 3f, 0f); e.Position += new Vector3(0f, MathF.Sin(f * 0.2f) * 0.05f, 0f); } },
        { "tumbles", (e, _) => e.Rotation *= Quaternion.CreateFromYawPitchRoll(0.1f, 0.07f, 0.05f) },
        { "tumbles, then is squashed", (e, f) => { e.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f); if (f == 30) { e.LocalScale = new Vector3(1.5f, 0.4f, 1.5f); } } },
        { "turns only every other frame", (e, f) => { if (f % 2 == 0) { e.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f); } } },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void The_shadow_stays_flat_under_its_enemy(string motion, Action<Transform, int> move)
    {
        Transform? enemy = null;
        BlobShadow? shadow = null;
        var scene = new Scene(new LambdaSceneBuilder(s =>
        {
            SceneObject level = s.CreateObject("level");
            level.Transform.Position = new Vector3(3f, 0f, 0f);
            enemy = s.CreateObject("enemy", level.Transform).Transform;
            enemy.LocalPosition = new Vector3(1f, 1f, 0f);
            shadow = BlobShadow.Attach(s, enemy, Ground, Size, Meshes.Plane(1f, 1f));
        }), new SceneOptions { ErrorLog = TextWriter.Null });
        float firstAlpha = -1f;

        for (int frame = 1; frame <= 60; frame++)
        {
            move(enemy!, frame);
            scene.Step(1f / 60f);
            // As the level's crowd does late in each frame.
            shadow!.Follow();
            Transform t = shadow.Transform;
            string when = $"{motion}, frame {frame}";
            Assert.True(Vector2.Distance(new Vector2(t.Position.X, t.Position.Z), new Vector2(enemy!.Position.X, enemy.Position.Z)) < 1e-4f,
                $"{when}: the shadow at {t.Position} is not under the enemy at {enemy.Position}");
            Assert.InRange(t.Position.Y, Ground, Ground + 0.05f);
            Assert.True(Vector3.Distance(t.Up, Vector3.UnitY) < 1e-4f && Vector3.Distance(t.Forward, Vector3.UnitZ) < 1e-4f,
                $"{when}: the shadow is turned: up {t.Up}, forward {t.Forward}");
            // Its size and darkness are its own, whatever the enemy's scale: they follow the height alone.
            float height = enemy.Position.Y - Ground;
            Assert.True(MathF.Abs(t.LossyScale.X - t.LossyScale.Z) < 1e-4f && t.LossyScale.X <= Size + 1e-4f, $"{when}: the shadow is {t.LossyScale} across");
            float alpha = shadow.disc.Material!.Color.A;
            firstAlpha = firstAlpha < 0f ? alpha : firstAlpha;
            if (MathF.Abs(height - 1f) < 1e-5f)
            {
                Assert.Equal(firstAlpha, alpha, 4);
                Assert.Equal(Size * (1f - (0.5f / BlobShadow.FadeHeight)), t.LossyScale.X, 3);
            }
        }
    }
}
