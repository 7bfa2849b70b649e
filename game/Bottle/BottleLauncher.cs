using System.Numerics;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Physics;

namespace Glasshopper.Game.Bottle;

/// <summary>The launch: each tap resets the bottle's motion and gives it the same push and spin, resting or in flight.</summary>
internal sealed class BottleLauncher(BottleScript bottle)
{
    /// <summary>Launches when the bottle accepts input, is not rolling and the primary button went down this frame.</summary>
    /// <returns>Whether it launched.</returns>
    public bool HandleInput()
    {
        if (!bottle.canInput || bottle.isRolling || !bottle.Scene.Input.GetButtonDown(InputState.PrimaryButton))
        {
            return false;
        }
        // A quick tap (press and release in one frame) on the main menu starts play in that very frame; that
        // tap was the menu's, not a launch. A held tap never reaches here: its press comes a frame before play.
        if (bottle.Scene.Time.FrameCount == bottle.Game.PlayStartFrame)
        {
            return false;
        }
        RigidBody rb = bottle.bottleRb;
        bottle.inputCnt++;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        // The next physics step turns this continuous force into the launch velocity.
        rb.AddForce(bottle.forceDir * bottle.forceMul, ForceMode.Force);
        rb.AngularVelocity = new Vector3(0f, 0f, -10f);
        bottle.canCrack = true;
        bottle.Scene.Events.Raise("launch");
        return true;
    }
}
