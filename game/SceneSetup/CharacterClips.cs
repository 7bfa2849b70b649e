using System.Numerics;
using Glasshopper.Platform.Animation;
using W = Glasshopper.Game.SceneSetup.WalkerRig;
using I = Glasshopper.Game.SceneSetup.InsectRig;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// The characters' clips and the walker's state machine, authored here once and shared by every character.
/// Angles are degrees in the bones' local frames: about X a positive angle swings a hanging limb backwards
/// (a raised one forwards) and leans an upright bone forwards; the walker strikes with its left hand, the one
/// on the camera's side while it walks along −x.
/// </summary>
public static class CharacterClips
{
    /// <summary>Float: the walking blend; 0 stands idle, 1 or more walks.</summary>
    public const string MoveSpeed = "MoveSpeed";
    public const string Attack = "Attack";
    /// <summary>Float driven by the strike: at least 0.99 while the hand swings through, exactly 0 again when it is over.</summary>
    public const string Hit = "Hit";
    public const string Win = "Win";
    public const string Lose = "Lose";

    public static AnimationClip WalkerIdle { get; } = new AnimationClip("Walker idle", 2f, loop: true)
        .Rotate(W.Spine, (0f, V(2, 0, 0)), (1f, V(5, 0, 0)), (2f, V(2, 0, 0)))
        .Rotate(W.Head, (0f, V(0, -10, 0)), (1f, V(-4, 10, 0)), (2f, V(0, -10, 0)))
        .Rotate(W.UpperArmL, (0f, V(0, 0, -6)), (1f, V(3, 0, -9)), (2f, V(0, 0, -6)))
        .Rotate(W.UpperArmR, (0f, V(0, 0, 6)), (1f, V(3, 0, 9)), (2f, V(0, 0, 6)))
        .Rotate(W.LowerArmL, (0f, V(-10, 0, 0)))
        .Rotate(W.LowerArmR, (0f, V(-10, 0, 0)))
        .Move(W.Pelvis, (0f, P(0)), (1f, P(-0.012f)), (2f, P(0)));

    /// <summary>One stride of each leg in 0.7 s; the arms swing against the legs and the pelvis bobs.</summary>
    public static AnimationClip WalkerWalk { get; } = new AnimationClip("Walker walk", 0.7f, loop: true)
        .Rotate(W.UpperLegL, (0f, V(-28, 0, 0)), (0.175f, V(0, 0, 0)), (0.35f, V(26, 0, 0)), (0.525f, V(0, 0, 0)), (0.7f, V(-28, 0, 0)))
        .Rotate(W.UpperLegR, (0f, V(26, 0, 0)), (0.175f, V(0, 0, 0)), (0.35f, V(-28, 0, 0)), (0.525f, V(0, 0, 0)), (0.7f, V(26, 0, 0)))
        .Rotate(W.LowerLegL, (0f, V(4, 0, 0)), (0.175f, V(8, 0, 0)), (0.35f, V(22, 0, 0)), (0.525f, V(55, 0, 0)), (0.7f, V(4, 0, 0)))
        .Rotate(W.LowerLegR, (0f, V(22, 0, 0)), (0.175f, V(55, 0, 0)), (0.35f, V(4, 0, 0)), (0.525f, V(8, 0, 0)), (0.7f, V(22, 0, 0)))
        .Rotate(W.UpperArmL, (0f, V(26, 0, -7)), (0.35f, V(-26, 0, -7)), (0.7f, V(26, 0, -7)))
        .Rotate(W.UpperArmR, (0f, V(-26, 0, 7)), (0.35f, V(26, 0, 7)), (0.7f, V(-26, 0, 7)))
        .Rotate(W.LowerArmL, (0f, V(-15, 0, 0)), (0.35f, V(-35, 0, 0)), (0.7f, V(-15, 0, 0)))
        .Rotate(W.LowerArmR, (0f, V(-35, 0, 0)), (0.35f, V(-15, 0, 0)), (0.7f, V(-35, 0, 0)))
        .Rotate(W.Spine, (0f, V(7, 6, 0)), (0.35f, V(7, -6, 0)), (0.7f, V(7, 6, 0)))
        .Rotate(W.Head, (0f, V(-5, -4, 0)), (0.35f, V(-5, 4, 0)), (0.7f, V(-5, -4, 0)))
        .Move(W.Pelvis, (0f, P(-0.025f)), (0.175f, P(0.01f)), (0.35f, P(-0.025f)), (0.525f, P(0.01f)), (0.7f, P(-0.025f)));

    /// <summary>
    /// The left arm winds up overhead, swings down through the space in front of the walker and comes back.
    /// "Hit" is 1 from 0.47 s to 0.62 s while the hand passes low in front, and exactly 0 from 0.72 s on.
    /// </summary>
    public static AnimationClip WalkerStrike { get; } = new AnimationClip("Walker strike", 1.2f)
        .Rotate(W.UpperArmL, (0f, V(0, 0, -6)), (0.35f, V(-165, 0, -12)), (0.5f, V(-75, 0, -8)), (0.62f, V(-25, 0, -6)), (0.95f, V(0, 0, -6)))
        .Rotate(W.LowerArmL, (0f, V(-10, 0, 0)), (0.35f, V(-70, 0, 0)), (0.5f, V(-15, 0, 0)), (0.62f, V(-5, 0, 0)), (0.95f, V(-10, 0, 0)))
        .Rotate(W.UpperArmR, (0f, V(0, 0, 6)), (0.35f, V(25, 0, 15)), (0.62f, V(35, 0, 10)), (0.95f, V(0, 0, 6)))
        .Rotate(W.Spine, (0f, V(2, 0, 0)), (0.35f, V(-12, 18, 0)), (0.5f, V(22, -8, 0)), (0.62f, V(30, -10, 0)), (0.95f, V(5, 0, 0)), (1.2f, V(2, 0, 0)))
        .Rotate(W.Head, (0f, V(0, 0, 0)), (0.35f, V(8, -10, 0)), (0.62f, V(-15, 8, 0)), (0.95f, V(0, 0, 0)))
        .Rotate(W.UpperLegL, (0f, V(0, 0, 0)), (0.35f, V(8, 0, 0)), (0.55f, V(-25, 0, 0)), (0.95f, V(0, 0, 0)))
        .Rotate(W.LowerLegL, (0f, V(0, 0, 0)), (0.55f, V(20, 0, 0)), (0.95f, V(0, 0, 0)))
        .Rotate(W.UpperLegR, (0f, V(0, 0, 0)), (0.55f, V(18, 0, 0)), (0.95f, V(0, 0, 0)))
        .Rotate(W.LowerLegR, (0f, V(0, 0, 0)), (0.55f, V(12, 0, 0)), (0.95f, V(0, 0, 0)))
        .Move(W.Pelvis, (0f, P(0)), (0.55f, P(-0.06f)), (0.95f, P(0)))
        .Drive(Hit, (0f, 0f), (0.4f, 0f), (0.47f, 1f), (0.62f, 1f), (0.72f, 0f));

    /// <summary>The walkers cheer when the level is lost: both arms up, waving, hopping.</summary>
    public static AnimationClip WalkerWin { get; } = new AnimationClip("Walker win", 0.8f, loop: true)
        .Rotate(W.UpperArmL, (0f, V(-165, 0, -25)), (0.4f, V(-150, 0, -40)), (0.8f, V(-165, 0, -25)))
        .Rotate(W.UpperArmR, (0f, V(-150, 0, 40)), (0.4f, V(-165, 0, 25)), (0.8f, V(-150, 0, 40)))
        .Rotate(W.LowerArmL, (0f, V(-20, 0, 0)), (0.4f, V(-35, 0, 0)), (0.8f, V(-20, 0, 0)))
        .Rotate(W.LowerArmR, (0f, V(-35, 0, 0)), (0.4f, V(-20, 0, 0)), (0.8f, V(-35, 0, 0)))
        .Rotate(W.Head, (0f, V(-15, 0, 0)), (0.4f, V(-22, 0, 0)), (0.8f, V(-15, 0, 0)))
        .Rotate(W.Spine, (0f, V(-6, 0, 0)))
        .Rotate(W.UpperLegL, (0f, V(-10, 0, -4)), (0.4f, V(-25, 0, -6)), (0.8f, V(-10, 0, -4)))
        .Rotate(W.UpperLegR, (0f, V(-10, 0, 4)), (0.4f, V(-25, 0, 6)), (0.8f, V(-10, 0, 4)))
        .Rotate(W.LowerLegL, (0f, V(15, 0, 0)), (0.4f, V(40, 0, 0)), (0.8f, V(15, 0, 0)))
        .Rotate(W.LowerLegR, (0f, V(15, 0, 0)), (0.4f, V(40, 0, 0)), (0.8f, V(15, 0, 0)))
        .Move(W.Pelvis, (0f, P(-0.02f)), (0.2f, P(0.08f)), (0.4f, P(-0.05f)), (0.6f, P(0.08f)), (0.8f, P(-0.02f)));

    /// <summary>The walkers slump when the level is won: bent over, head hanging, knees giving way.</summary>
    public static AnimationClip WalkerLose { get; } = new AnimationClip("Walker lose", 1.6f, loop: true)
        .Rotate(W.Spine, (0f, V(38, 0, 0)), (0.8f, V(42, 0, 3)), (1.6f, V(38, 0, 0)))
        .Rotate(W.Head, (0f, V(35, -6, 0)), (0.8f, V(38, 6, 0)), (1.6f, V(35, -6, 0)))
        .Rotate(W.UpperArmL, (0f, V(-30, 0, -3)), (0.8f, V(-24, 0, -5)), (1.6f, V(-30, 0, -3)))
        .Rotate(W.UpperArmR, (0f, V(-30, 0, 3)), (0.8f, V(-24, 0, 5)), (1.6f, V(-30, 0, 3)))
        .Rotate(W.LowerArmL, (0f, V(-5, 0, 0)))
        .Rotate(W.LowerArmR, (0f, V(-5, 0, 0)))
        .Rotate(W.UpperLegL, (0f, V(-35, 0, 0)))
        .Rotate(W.UpperLegR, (0f, V(-35, 0, 0)))
        .Rotate(W.LowerLegL, (0f, V(60, 0, 0)))
        .Rotate(W.LowerLegR, (0f, V(60, 0, 0)))
        .Move(W.Pelvis, (0f, P(-0.09f)));

    /// <summary>
    /// The walker's controller: idle and walk blended by "MoveSpeed" (walking from 1 on), "Attack" strikes and
    /// hands back to walking when the strike is done, "Win" and "Lose" interrupt whatever plays.
    /// </summary>
    public static AnimationStateMachine WalkerMachine { get; } = MakeWalkerMachine();

    public static AnimationClip InsectIdle { get; } = MakeInsectIdle();

    /// <summary>Tripod gait: front and back legs of one side step with the middle leg of the other, two steps in 0.5 s.</summary>
    public static AnimationClip InsectCrawl { get; } = MakeInsectCrawl();

    /// <summary>Wings beat five times in 0.6 s, legs hang, the body bobs.</summary>
    public static AnimationClip InsectFly { get; } = MakeInsectFly();

    /// <summary>The body rears up, lunges head first and settles, in 0.8 s.</summary>
    public static AnimationClip InsectAttack { get; } = new AnimationClip("Insect attack", 0.8f)
        .Rotate(I.Body, (0f, V(0, 0, 0)), (0.25f, V(-28, 0, 0)), (0.42f, V(14, 0, 0)), (0.8f, V(0, 0, 0)))
        .Move(I.Body, (0f, new Vector3(0f, I.BodyHeight, 0f)), (0.25f, new Vector3(0f, I.BodyHeight + 0.05f, -0.04f)), (0.42f, new Vector3(0f, I.BodyHeight, 0.09f)), (0.8f, new Vector3(0f, I.BodyHeight, 0f)))
        .Rotate(I.Head, (0f, V(0, 0, 0)), (0.25f, V(-15, 0, 0)), (0.42f, V(20, 0, 0)), (0.8f, V(0, 0, 0)))
        .Rotate(I.AntennaL, (0f, V(-30, -25, 0)), (0.42f, V(10, -10, 0)), (0.8f, V(-30, -25, 0)))
        .Rotate(I.AntennaR, (0f, V(-30, 25, 0)), (0.42f, V(10, 10, 0)), (0.8f, V(-30, 25, 0)));

    /// <summary>Legs curl up and the antennae droop: the squashed insect, and its pose when the level is won.</summary>
    public static AnimationClip InsectDeath { get; } = MakeInsectDeath();

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Vector3 P(float dy) => new(0f, W.PelvisHeight + dy, 0f);

    private static AnimationStateMachine MakeWalkerMachine()
    {
        var m = new AnimationStateMachine()
            .AddFloat(MoveSpeed)
            .AddTrigger(Attack)
            .AddFloat(Hit)
            .AddTrigger(Win)
            .AddTrigger(Lose);
        AnimationState locomotion = m.AddBlend("Locomotion", MoveSpeed, new BlendMotion(0f, WalkerIdle), new BlendMotion(1f, WalkerWalk));
        AnimationState strike = m.AddState("Attack", WalkerStrike);
        AnimationState win = m.AddState("Win", WalkerWin);
        AnimationState lose = m.AddState("Lose", WalkerLose);
        m.AddTransition(locomotion, strike, 0.1f).WhenTrigger(Attack);
        m.AddTransition(strike, locomotion, 0.2f).AtExitTime(0.95f);
        m.AddTransitionFromAny(win, 0.25f).WhenTrigger(Win);
        m.AddTransitionFromAny(lose, 0.25f).WhenTrigger(Lose);
        return m;
    }

    private static AnimationClip MakeInsectIdle()
    {
        var clip = new AnimationClip("Insect idle", 1.6f, loop: true)
            .Rotate(I.AntennaL, (0f, V(-30, -25, 0)), (0.8f, V(-15, -35, 0)), (1.6f, V(-30, -25, 0)))
            .Rotate(I.AntennaR, (0f, V(-30, 25, 0)), (0.5f, V(-40, 30, 0)), (1.6f, V(-30, 25, 0)))
            .Rotate(I.Abdomen, (0f, V(0, 0, 0)), (0.8f, V(6, 0, 0)), (1.6f, V(0, 0, 0)))
            .Rotate(I.Head, (0f, V(0, -8, 0)), (0.8f, V(4, 8, 0)), (1.6f, V(0, -8, 0)));
        return clip;
    }

    private static AnimationClip MakeInsectCrawl()
    {
        const float length = 0.5f;
        var clip = new AnimationClip("Insect crawl", length, loop: true)
            .Move(I.Body, (0f, new Vector3(0f, I.BodyHeight, 0f)), (0.125f, new Vector3(0f, I.BodyHeight + 0.012f, 0f)), (0.25f, new Vector3(0f, I.BodyHeight, 0f)), (0.375f, new Vector3(0f, I.BodyHeight + 0.012f, 0f)), (0.5f, new Vector3(0f, I.BodyHeight, 0f)))
            .Rotate(I.Body, (0f, V(0, 0, -3)), (0.25f, V(0, 0, 3)), (0.5f, V(0, 0, -3)))
            .Rotate(I.AntennaL, (0f, V(-30, -25, 0)), (0.25f, V(-20, -30, 0)), (0.5f, V(-30, -25, 0)))
            .Rotate(I.AntennaR, (0f, V(-20, 30, 0)), (0.25f, V(-30, 25, 0)), (0.5f, V(-20, 30, 0)));
        for (int side = -1; side <= 1; side += 2)
        {
            for (int leg = 0; leg < 3; leg++)
            {
                // Tripod gait: left 0 and 2 with right 1, the other three half a cycle later.
                bool first = (leg % 2 == 0) == (side < 0);
                float shift = first ? 0f : length * 0.5f;
                // About Y a leg on side s turns its tip forwards for −s × angle; about Z it lifts for s × angle.
                float back = side * 22f, front = -side * 22f, lift = side * 14f;
                clip.Rotate(I.Leg(side, leg), Cycle(length, shift, V(0, back, 0), V(0, 0, lift), V(0, front, 0), V(0, 0, 0)));
            }
        }
        return clip;
    }

    /// <summary>Four poses a quarter cycle apart (back, lifted mid, front, down mid), begun <paramref name="shift"/> into the cycle; the fifth key closes the loop.</summary>
    private static (float, Vector3)[] Cycle(float length, float shift, Vector3 back, Vector3 liftedMid, Vector3 front, Vector3 downMid)
    {
        Vector3[] poses = [back, liftedMid, front, downMid];
        int start = (int)MathF.Round(shift / (length * 0.25f));
        var keys = new (float, Vector3)[5];
        for (int q = 0; q <= 4; q++)
        {
            keys[q] = (q * length * 0.25f, poses[(q + start) % 4]);
        }
        return keys;
    }

    private static AnimationClip MakeInsectFly()
    {
        const float length = 0.6f;
        const int beats = 5;
        var wingL = new List<(float, Vector3)>();
        var wingR = new List<(float, Vector3)>();
        for (int k = 0; k <= beats * 2; k++)
        {
            float t = k * length / (beats * 2);
            bool up = k % 2 == 1;
            wingL.Add((t, V(0, 0, up ? -60 : 25)));
            wingR.Add((t, V(0, 0, up ? 60 : -25)));
        }
        var clip = new AnimationClip("Insect fly", length, loop: true)
            .Rotate(I.WingL, wingL.ToArray())
            .Rotate(I.WingR, wingR.ToArray())
            .Move(I.Body, (0f, new Vector3(0f, I.BodyHeight, 0f)), (0.3f, new Vector3(0f, I.BodyHeight + 0.04f, 0f)), (0.6f, new Vector3(0f, I.BodyHeight, 0f)))
            .Rotate(I.Body, (0f, V(-8, 0, 0)), (0.3f, V(-4, 0, 0)), (0.6f, V(-8, 0, 0)))
            .Rotate(I.AntennaL, (0f, V(-40, -20, 0)))
            .Rotate(I.AntennaR, (0f, V(-40, 20, 0)));
        for (int side = -1; side <= 1; side += 2)
        {
            for (int leg = 0; leg < 3; leg++)
            {
                clip.Rotate(I.Leg(side, leg), (0f, V(0, 0, -side * 30)), (0.3f, V(0, 0, -side * 38)), (0.6f, V(0, 0, -side * 30)));
            }
        }
        return clip;
    }

    private static AnimationClip MakeInsectDeath()
    {
        var clip = new AnimationClip("Insect death", 0.5f)
            .Rotate(I.AntennaL, (0f, V(-30, -25, 0)), (0.5f, V(40, -40, 0)))
            .Rotate(I.AntennaR, (0f, V(-30, 25, 0)), (0.5f, V(40, 40, 0)))
            .Move(I.Body, (0f, new Vector3(0f, I.BodyHeight, 0f)), (0.5f, new Vector3(0f, I.BodyHeight * 0.6f, 0f)))
            .Rotate(I.WingL, (0f, V(0, 0, 0)), (0.5f, V(0, 0, 30)))
            .Rotate(I.WingR, (0f, V(0, 0, 0)), (0.5f, V(0, 0, -30)));
        for (int side = -1; side <= 1; side += 2)
        {
            for (int leg = 0; leg < 3; leg++)
            {
                clip.Rotate(I.Leg(side, leg), (0f, V(0, 0, 0)), (0.5f, V(0, 0, side * 45)));
                clip.Rotate(I.Shin(side, leg), (0f, V(0, 0, 0)), (0.5f, V(0, 0, side * 60)));
            }
        }
        return clip;
    }
}
