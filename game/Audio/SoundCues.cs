using Glasshopper.Game.Flow;
using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Audio;

/// <summary>
/// Plays the game's sounds from its own events and announces each as a <c>sound</c> event (<c>name</c>,
/// <c>volume</c>), so a headless run's event log shows when each would be heard, muted or not. What plays on:
/// launch (whoosh), land with <c>impact</c> in m/s (clink, louder and higher the harder), crack, break
/// (shatter), kill by <c>enemy</c> (balloon pop, fruit splat, walker thud, insect squish), knockback (a light
/// thud), rollingStart (a low whoosh), coin (tick; one event per arriving coin), slam, finish by <c>won</c>
/// (jingle or sting), the game-over menu opening, leaving the main menu, a reset and unmuting (click).
/// Pitch wanders a little per play from a random stream of the run's seed, kept apart from the game's own so
/// sounds never change how a replay plays out.
/// </summary>
public sealed class SoundCues : GameBehaviour
{
    /// <summary>Landings softer than this (m/s along the contact normal) make no sound: resting jitter, not a landing.</summary>
    public const float MinLandingImpact = 0.8f;

    /// <summary>The landing that sounds loudest and highest.</summary>
    public const float HardLandingImpact = 8f;

    private const float PitchWander = 0.06f;

    private Action<GameEvent> handler = null!;
    private SoundBank bank = null!;
    private Random pitchRandom = null!;
    private string? openMenu;

    protected override void OnCreate()
    {
        bank = SoundBank.For(Scene.Services.Audio);
        MuteSetting.Apply(Scene);
        pitchRandom = new Random(unchecked(Scene.Options.Seed ^ 0x50D1));
        handler = OnEvent;
        Scene.Events.Raised += handler;
    }

    protected override void OnDestroyed() => Scene.Events.Raised -= handler;

    private void OnEvent(GameEvent e)
    {
        switch (e.Name)
        {
            case "launch":
                Cue(SoundEffect.Whoosh, 0.55f);
                break;
            case "land":
                Land(Number(e, "impact"));
                break;
            case "crack":
                Cue(SoundEffect.Crack, 0.85f);
                break;
            case "break":
                Cue(SoundEffect.Shatter, 1f);
                break;
            case "kill":
                Kill(Text(e, "enemy"));
                break;
            case "knockback":
                Cue(SoundEffect.Thud, 0.6f, 1.4f);
                break;
            case "rollingStart":
                Cue(SoundEffect.Whoosh, 0.7f, 0.6f);
                break;
            case "coin":
                Cue(SoundEffect.Tick, 0.5f);
                break;
            case "slam":
                Cue(SoundEffect.Slam, 1f);
                break;
            case "finish":
                Cue(Number(e, "won") != 0 ? SoundEffect.Jingle : SoundEffect.Sting, 0.8f, 1f, 0f);
                break;
            case "menu":
                Menu(Text(e, "open"));
                break;
            case "reset":
                Cue(SoundEffect.Click, 0.5f);
                break;
            case "mute":
                if (Number(e, "muted") == 0)
                {
                    Cue(SoundEffect.Click, 0.5f);
                }
                break;
        }
    }

    private void Land(double impact)
    {
        if (impact < MinLandingImpact)
        {
            return;
        }
        float hardness = Math.Clamp((float)((impact - MinLandingImpact) / (HardLandingImpact - MinLandingImpact)), 0f, 1f);
        Cue(SoundEffect.Clink, 0.2f + (0.8f * hardness), 0.85f + (0.35f * hardness));
    }

    private void Kill(string? enemy)
    {
        switch (enemy)
        {
            case "balloon":
                Cue(SoundEffect.Pop, 0.8f);
                break;
            case "walker":
                Cue(SoundEffect.Thud, 0.9f);
                break;
            case "insect":
                Cue(SoundEffect.Squish, 0.8f);
                break;
            default:
                Cue(SoundEffect.Splat, 0.8f);
                break;
        }
    }

    /// <summary>
    /// The game-over menu coming up clicks; so does leaving the main menu for play (the tap on it). The main menu
    /// opens with the scene, by itself or after the home button (whose reset has clicked already): no click.
    /// </summary>
    private void Menu(string? open)
    {
        bool click = open == "gameover" || (open == "gameplay" && openMenu == "main");
        openMenu = open;
        if (click)
        {
            Cue(SoundEffect.Click, 0.5f);
        }
    }

    private void Cue(SoundEffect effect, float volume, float pitch = 1f, float wander = PitchWander)
    {
        float played = pitch * (1f + (wander * ((pitchRandom.NextSingle() * 2f) - 1f)));
        Scene.Services.Audio.Play(bank[effect], volume, played);
        Scene.Events.Raise("sound", GameEventField.Of("name", SoundCatalog.Name(effect)), GameEventField.Of("volume", Math.Round(volume, 2)));
    }

    private static double Number(in GameEvent e, string key)
        => e.First.Key == key ? e.First.Number : e.Second.Key == key ? e.Second.Number : 0;

    private static string? Text(in GameEvent e, string key)
        => e.First.Key == key ? e.First.Text : e.Second.Key == key ? e.Second.Text : null;
}
