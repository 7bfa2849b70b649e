using Glasshopper.Platform.Scenes;

namespace Glasshopper.Platform.Tests.Support;

/// <summary>Writes every lifecycle callback it receives, with its label and the frame, into a shared log.</summary>
internal sealed class Recorder : Behaviour
{
    // Shared with copies so one log shows the order across originals and copies.
    [NotCopied]
    public List<string> Log = new();
    public string Label = "?";
    public bool RecordFrames;

    protected internal override void OnCreate() => Write("create");

    protected internal override void OnStart() => Write("start");

    protected internal override void OnUpdate()
    {
        if (RecordFrames)
        {
            Write("update");
        }
    }

    protected internal override void OnFixedUpdate()
    {
        if (RecordFrames)
        {
            Write("fixed");
        }
    }

    protected internal override void OnLateUpdate()
    {
        if (RecordFrames)
        {
            Write("late");
        }
    }

    protected internal override void OnEnabled() => Write("enable");

    protected internal override void OnDisabled() => Write("disable");

    protected internal override void OnDestroyed() => Write("destroy");

    private void Write(string what) => Log.Add($"{Label}:{what}@{(SceneObject is null ? -1 : Scene.Time.FrameCount)}");
}
