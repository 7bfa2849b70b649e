using Glasshopper.Platform.Rendering;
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
    private readonly SlotList<IAnimated> items = new();

    public static AnimationSystem For(Scene scene) => scene.Animation ??= new AnimationSystem();

    public int Count => items.Items.Count;

    /// <summary>Runs the pass; called by the scene once a frame.</summary>
    public static void Advance(Scene scene)
    {
        scene.Animation?.Run(scene.Time.Delta);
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
        List<IAnimated> list = items.Items;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Animate(delta);
        }
    }

    private void Add(IAnimated item) => items.Add(item);

    private void Remove(IAnimated item) => items.Remove(item);
}
