using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.UI;

/// <summary>
/// Fades and gates a whole UI subtree, typically one menu. Groups nest: alphas multiply and the interactable
/// and blocks-ray-casts flags are ANDed from the element up to its canvas, stopping after a group that
/// ignores its parents. Read every time they are needed, so changes take effect at once.
/// </summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity multiplier, 0 to 1 (values outside are clamped when combined).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Buttons under this group can be clicked; false leaves them visible and still blocking taps.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Elements under this group catch the pointer; false lets taps pass through, however opaque the group is.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Groups above this one are not combined into it.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined effect of every group from <paramref name="obj"/> up to and including its canvas's object.</summary>
    internal static GroupState Combine(SceneObject obj)
    {
        float alpha = 1f;
        bool interactable = true;
        bool blocks = true;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            CanvasGroup? g = o.GetComponent<CanvasGroup>();
            if (g is not null)
            {
                alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
            if (o.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }
        return new GroupState(alpha, interactable, blocks);
    }
}
