namespace Glasshopper.Platform.Scenes;

/// <summary>What a walk over a <see cref="BehaviourList"/> does with each entry; a struct, so the walk is specialised and allocates nothing.</summary>
internal interface IBehaviourCall
{
    /// <summary>Whether the entry takes its call now (it may have been switched off by an earlier one).</summary>
    bool Ready(Behaviour b);

    void Invoke(Behaviour b);
}
