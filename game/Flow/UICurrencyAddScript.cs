using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Timing;
using Glasshopper.Platform.UI;
using Tovrin;

namespace Glasshopper.Game.Flow;

/// <summary>
/// One flying coin of the reward. Sits on the inactive coin template; each active copy springs out once:
/// it scatters, rests, flies to <see cref="targetCurrency"/>, fades and shrinks, adds one to the coin counter
/// as it arrives, and destroys itself. Times are seconds of scaled time; offsets are the parent's local units.
/// </summary>
public sealed class UICurrencyAddScript : GameBehaviour
{
    // Steps of the inclusive uniform draw: 2^24 + 1 evenly spaced values, both ends exact in single precision.
    private const int UnitSteps = 1 << 24;

    public Image? imgCurrency;
    public RectTransform? targetCurrency;

    // Animation
    public float randomSpreadOffset = 100f;
    public float spreadDuration = 0.1f;
    public float spreadAfterDelay = 0.3f;
    public float targetDuration = 0.1f;
    public float hideDuration = 0.1f;

    protected override void OnStart() => StartRoutine(Fly());

    /// <summary>One coin has arrived: the counter on screen counts it.</summary>
    public void End()
    {
        GameManager gm = Game;
        gm.Money = gm.Money + 1;
        Scene.Events.Raise("coin");
    }

    private IEnumerator<Wait> Fly()
    {
        float delay = 0f;
        float dx = Range(-randomSpreadOffset, randomSpreadOffset);
        float dy = Range(-randomSpreadOffset, randomSpreadOffset);
        StartRoutine(Transform.IMoveLocal(Transform.LocalPosition + new Vector3(dx, dy, 0f), spreadDuration));
        delay += spreadDuration + spreadAfterDelay;
        StartRoutine(Transform.IMoveLocal(TargetInParentSpace(), targetDuration, delay));
        delay += targetDuration;
        if (imgCurrency.Exists())
        {
            StartRoutine(imgCurrency.IAlpha(0f, hideDuration, delay));
            StartRoutine(imgCurrency.Transform.IScale(Vector3.Zero, hideDuration, delay));
        }
        yield return Wait.ForSeconds(delay);
        End();
        delay += hideDuration;
        Scene.Destroy(SceneObject, delay);
    }

    /// <summary>
    /// Where the counter is, as a local position of this coin's parent, so the flight (a local move) ends on
    /// the counter whatever lies between the two in the hierarchy. UI layout is lazy: the canvas positions
    /// asked for here bring both rectangles up to date first.
    /// </summary>
    private Vector3 TargetInParentSpace()
    {
        Vector3 here = Transform.LocalPosition;
        if (!targetCurrency.Exists())
        {
            return here;
        }
        Transform? parent = Transform.Parent;
        RectTransform? parentRect = parent?.SceneObject.GetComponent<RectTransform>();
        if (parentRect is not null && parentRect.Canvas is not null)
        {
            Vector2 scale = parentRect.CanvasScale;
            if (scale.X == 0f || scale.Y == 0f)
            {
                return here;
            }
            Vector2 local = (targetCurrency.CanvasPosition - parentRect.CanvasPosition) / scale;
            return new Vector3(local, here.Z);
        }
        Vector3 world = targetCurrency.Transform.Position;
        return parent is null ? world : parent.InverseTransformPoint(world);
    }

    /// <summary>A uniform float in [min, max], both ends included, from the scene's seeded random source.</summary>
    private float Range(float min, float max)
    {
        float u = Scene.Random.Next(0, UnitSteps + 1) / (float)UnitSteps;
        return ((1f - u) * min) + (u * max);
    }
}
