namespace Glasshopper.Platform.Scenes;

/// <summary>
/// An ordered list of argument-less calls bound by the level designer. When the object holding it is copied,
/// calls bound to components inside the copied hierarchy are rebound to their copies.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Action> calls = new();

    public int ListenerCount => calls.Count;

    public void AddListener(Action call) => calls.Add(call);

    public void RemoveListener(Action call) => calls.Remove(call);

    public void RemoveAllListeners() => calls.Clear();

    /// <summary>Calls every listener in binding order. A listener added during the call runs next time.</summary>
    public void Invoke()
    {
        int count = calls.Count;
        for (int i = 0; i < count && i < calls.Count; i++)
        {
            calls[i]();
        }
    }

    /// <summary>A copy whose calls on objects of the copied hierarchy go to their copies.</summary>
    internal SceneEvent CopyRemapped(Dictionary<object, object> map)
    {
        var copy = new SceneEvent();
        foreach (Action call in calls)
        {
            object? target = call.Target;
            object? mapped = target is not null && map.TryGetValue(target, out object? m) ? m : null;
            copy.calls.Add(mapped is null || ReferenceEquals(mapped, target)
                ? call
                : (Action)Delegate.CreateDelegate(typeof(Action), mapped, call.Method));
        }
        return copy;
    }
}
