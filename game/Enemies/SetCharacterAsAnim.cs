using Glasshopper.Game.Flow;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>Poses a character before its first frame by sampling one clip at a fixed time onto each of <see cref="children"/> in turn.</summary>
public sealed class SetCharacterAsAnim : GameBehaviour
{
    public AnimationClip? clip;
    /// <summary>Seconds into the clip.</summary>
    public float time;
    public Transform[] children = [];

    /// <summary>Samples the clip with each transform of <see cref="children"/> as the root, in array order; paths are found below each.</summary>
    public void SetPoseAtTime()
    {
        if (clip is null)
        {
            return;
        }
        for (int i = 0; i < children.Length; i++)
        {
            clip.Sample(children[i], time);
        }
    }

    /// <summary>Fills <see cref="children"/> with this object's transform and those of its active descendants, depth first.</summary>
    public void Get()
    {
        var list = new List<Transform>();
        Collect(SceneObject, list, isRoot: true);
        children = list.ToArray();
    }

    protected override void OnStart() => SetPoseAtTime();

    private static void Collect(SceneObject obj, List<Transform> into, bool isRoot)
    {
        if (!isRoot && !obj.ActiveInHierarchy)
        {
            return;
        }
        into.Add(obj.Transform);
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            Collect(obj.Transform.GetChild(i).SceneObject, into, isRoot: false);
        }
    }
}
