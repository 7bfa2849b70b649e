namespace Glasshopper.Platform.Animation;

public enum AnimationParameterKind
{
    Float,
    /// <summary>Set by a script, it stays set until a transition that waits for it fires (or it is reset).</summary>
    Trigger,
}
