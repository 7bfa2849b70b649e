namespace Glasshopper.Game.Audio;

/// <summary>
/// Per effect: the name its plays carry in the <c>sound</c> event, its length and how many of its plays may
/// overlap (a burst of coin ticks, clinks of a bouncing bottle).
/// </summary>
public static class SoundCatalog
{
    /// <summary>Every effect is made at this rate, mono.</summary>
    public const int SampleRate = 22050;

    private static readonly string[] Names =
        ["whoosh", "clink", "crack", "shatter", "pop", "splat", "thud", "squish", "tick", "slam", "jingle", "sting", "click"];

    private static readonly float[] Lengths =
        [0.40f, 0.30f, 0.20f, 0.90f, 0.15f, 0.30f, 0.35f, 0.25f, 0.07f, 0.60f, 0.90f, 0.90f, 0.05f];

    private static readonly int[] VoiceCounts =
        [3, 4, 2, 1, 3, 3, 3, 3, 6, 1, 1, 1, 2];

    public static readonly SoundEffect[] All = Enum.GetValues<SoundEffect>();

    public static string Name(SoundEffect effect) => Names[(int)effect];

    public static float Seconds(SoundEffect effect) => Lengths[(int)effect];

    public static int SampleCount(SoundEffect effect) => (int)MathF.Round(Lengths[(int)effect] * SampleRate);

    public static int Voices(SoundEffect effect) => VoiceCounts[(int)effect];
}
