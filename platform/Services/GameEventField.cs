namespace Glasshopper.Platform.Services;

/// <summary>A named value of a <see cref="GameEvent"/>: a number, a flag or a text. An unset field has no key.</summary>
public readonly record struct GameEventField(string? Key, double Number = 0, string? Text = null, GameEventFieldKind Kind = GameEventFieldKind.Number)
{
    public static GameEventField Of(string key, double number) => new(key, number);

    public static GameEventField Of(string key, bool flag) => new(key, flag ? 1 : 0, null, GameEventFieldKind.Flag);

    public static GameEventField Of(string key, string text) => new(key, 0, text, GameEventFieldKind.Text);

    public bool IsSet => Key is not null;
}
