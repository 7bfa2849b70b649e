namespace Glasshopper.Platform.Animation;

public enum AnimationParameterKind
{
    /// <summary>A float value, set by scripts or driven by a clip's curve.</summary>
    Number,
    /// <summary>Set by a script, it stays set until a transition that waits for it fires (or it is reset).</summary>
    Trigger,
}
