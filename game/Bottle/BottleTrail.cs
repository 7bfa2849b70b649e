using System.Numerics;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.Bottle;

/// <summary>
/// A faint ribbon behind a fast bottle: the bottle's last positions, one a frame, shifted along the line in place,
/// its opacity rising with speed above <see cref="MinSpeed"/> and gone when the bottle is slow or broken.
/// </summary>
internal sealed class BottleTrail(BottleScript bottle, PolylineRenderer line)
{
    public const int Points = 12;

    /// <summary>Speeds (m/s) where the trail begins to show and where it is strongest.</summary>
    public const float MinSpeed = 2.5f;
    public const float FullSpeed = 8f;

    private const float MaxAlpha = 0.6f;

    private bool primed;

    public void Advance()
    {
        Vector3 here = bottle.Transform.Position;
        if (!primed || line.PositionCount != Points)
        {
            line.PositionCount = Points;
            for (int i = 0; i < Points; i++)
            {
                line.SetPosition(i, here);
            }
            primed = true;
        }
        for (int i = Points - 1; i > 0; i--)
        {
            line.SetPosition(i, line.GetPosition(i - 1));
        }
        line.SetPosition(0, here);
        float speed = bottle.isDie ? 0f : bottle.bottleRb.Velocity.Length();
        float alpha = MaxAlpha * Math.Clamp((speed - MinSpeed) / (FullSpeed - MinSpeed), 0f, 1f);
        line.StartColor = line.StartColor with { A = alpha };
        line.Enabled = alpha > 0.005f;
    }
}
