namespace Glasshopper.Game.Audio;

/// <summary>The game's sound effects, all made in code at start-up (<see cref="SoundSynth"/>).</summary>
public enum SoundEffect
{
    Whoosh,
    Clink,
    Crack,
    Shatter,
    Pop,
    Splat,
    Thud,
    Squish,
    Tick,
    Slam,
    Jingle,
    Sting,
    Click,
}
