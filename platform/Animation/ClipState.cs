namespace Glasshopper.Platform.Animation;

/// <summary>A clip as a clip player holds it: its own play time and speed, kept while other clips play.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip, ClipMap? map)
    {
        Clip = clip;
        Map = map;
    }

    public AnimationClip Clip { get; }

    /// <summary>Seconds played since it last started (not wrapped).</summary>
    public float Time { get; set; }

    /// <summary>Playback rate; 1 plays the clip at its own length.</summary>
    public float Speed { get; set; } = 1f;

    public float Length => Clip.Length;

    /// <summary>Plays of the length so far (1.5 = one and a half).</summary>
    public float NormalizedTime => Time / Clip.Length;

    internal ClipMap? Map { get; set; }
}
