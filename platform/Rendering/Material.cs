namespace Glasshopper.Platform.Rendering;

/// <summary>
/// Surface settings shared by every renderer that holds this instance: changing a colour here recolours them
/// all. Named colour properties ("_Color", "_TopColor", …) serve shaders that want more than one colour.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";

    // The main colour is read and written every frame (fades, shadows, the host's draw): a field of its own,
    // not a lookup by name. The other named colours are rare.
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private Color main;

    public Material(string name, Color main)
    {
        Name = name;
        this.main = main;
    }

    public string Name { get; }

    public Color Color
    {
        get => main;
        set => main = value;
    }

    public bool HasColor(string property) => IsMain(property) || colors.ContainsKey(property);

    /// <summary>The named colour, or the main colour when the property was never set.</summary>
    public Color GetColor(string property) => !IsMain(property) && colors.TryGetValue(property, out Color c) ? c : main;

    public void SetColor(string property, Color color)
    {
        if (IsMain(property))
        {
            main = color;
        }
        else
        {
            colors[property] = color;
        }
    }

    public Material CopyAs(string name)
    {
        var m = new Material(name, main);
        foreach (KeyValuePair<string, Color> pair in colors)
        {
            m.colors[pair.Key] = pair.Value;
        }
        return m;
    }

    public override string ToString() => Name;

    private static bool IsMain(string property) => string.Equals(property, MainColorProperty, StringComparison.Ordinal);
}
