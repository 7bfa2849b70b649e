using System.Numerics;
using Glasshopper.Game.Bottle;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// The camera's three lines of sight to the bottle (its foot, middle and top) in one frame, worked out once for
/// every enemy that might cover it. Empty when there is nothing to cover: no bottle, no camera, or a bottle that
/// is broken or not drawn.
/// </summary>
internal readonly struct CoverSight
{
    public const int Points = 3;

    private readonly Vector3 ray0, ray1, ray2;
    private readonly Vector3 direction0, direction1, direction2;
    private readonly float reach0, reach1, reach2;

    private CoverSight(Vector3 eye, Vector3 foot, Vector3 top, float bottleX)
    {
        Seen = true;
        Eye = eye;
        BottleX = bottleX;
        Aim(eye, foot, top, 0, out ray0, out direction0, out reach0);
        Aim(eye, foot, top, 1, out ray1, out direction1, out reach1);
        Aim(eye, foot, top, 2, out ray2, out direction2, out reach2);
    }

    /// <summary>Whether there is a bottle in view to cover.</summary>
    public bool Seen { get; }

    public Vector3 Eye { get; }

    /// <summary>The bottle's x along the lane.</summary>
    public float BottleX { get; }

    public static CoverSight Of(GameManager game)
    {
        BottleScript? bottle = game.bottle;
        Camera? camera = game.gameCam;
        if (bottle is null || camera is null || bottle.isDie || !bottle.bottleMr.Enabled)
        {
            return default;
        }
        return Between(camera.Transform.Position, bottle.bottleBottomPoint.Position, bottle.bottleTopPoint.Position,
            bottle.Transform.Position.X);
    }

    /// <summary>The lines of sight from <paramref name="eye"/> to a bottle standing from <paramref name="foot"/> to <paramref name="top"/> at lane x <paramref name="bottleX"/>.</summary>
    internal static CoverSight Between(Vector3 eye, Vector3 foot, Vector3 top, float bottleX) => new(eye, foot, top, bottleX);

    /// <summary>From the eye to sight point <paramref name="s"/> (0 the foot, <see cref="Points"/> − 1 the top).</summary>
    public Vector3 Ray(int s) => s == 0 ? ray0 : s == 1 ? ray1 : ray2;

    /// <summary>The unit direction of line <paramref name="s"/>.</summary>
    public Vector3 Direction(int s) => s == 0 ? direction0 : s == 1 ? direction1 : direction2;

    /// <summary>
    /// How far along line <paramref name="s"/> a part must begin to hide the bottle (short of its point by
    /// <see cref="CoverFade.ContactMargin"/>); not above 0 for a point too near the eye to be hidden.
    /// </summary>
    public float Reach(int s) => s == 0 ? reach0 : s == 1 ? reach1 : reach2;

    private static void Aim(Vector3 eye, Vector3 foot, Vector3 top, int s, out Vector3 ray, out Vector3 direction, out float reach)
    {
        Vector3 point = Vector3.Lerp(foot, top, s / (float)(Points - 1));
        ray = point - eye;
        float length = ray.Length();
        if (!(length > CoverFade.ContactMargin))
        {
            direction = Vector3.Zero;
            reach = 0f;
            return;
        }
        direction = ray / length;
        reach = length - CoverFade.ContactMargin;
    }
}
