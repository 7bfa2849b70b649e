using System.Runtime.CompilerServices;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Animation;

/// <summary>
/// The scene's animation pass: every participating controller and clip player advances by the frame's scaled
/// time and writes its bones, once a frame after update, routines and tweens and before late update (so the
/// camera and late scripts see this frame's pose, and physics carries kinematic bones there in the next fixed
/// step). Slow motion slows characters with everything else. Main thread only.
/// </summary>
internal sealed class AnimationSystem
{
    private static readonly ConditionalWeakTable<Scene, AnimationSystem> PerScene = new();

    private readonly List<IAnimated> items = new();

    public static AnimationSystem For(Scene scene) => PerScene.GetValue(scene, static _ => new AnimationSystem());

    public int Count => items.Count;

    /// <summary>Runs the pass; called by the scene once a frame.</summary>
    public static void Advance(Scene scene)
    {
        if (PerScene.TryGetValue(scene, out AnimationSystem? system))
        {
            system.Run(scene.Time.Delta);
        }
    }

    public static void Update(Scene scene, IAnimated item, bool participating)
    {
        AnimationSystem system = For(scene);
        if (participating)
        {
            system.Add(item);
        }
        else
        {
            system.Remove(item);
        }
    }

    private void Run(float delta)
    {
        for (int i = 0; i < items.Count; i++)
        {
            items[i].Animate(delta);
        }
    }

    private void Add(IAnimated item)
    {
        if (item.AnimationSlot >= 0)
        {
            return;
        }
        item.AnimationSlot = items.Count;
        items.Add(item);
    }

    private void Remove(IAnimated item)
    {
        int slot = item.AnimationSlot;
        if (slot < 0)
        {
            return;
        }
        int last = items.Count - 1;
        IAnimated moved = items[last];
        items[slot] = moved;
        moved.AnimationSlot = slot;
        items.RemoveAt(last);
        item.AnimationSlot = -1;
    }
}
