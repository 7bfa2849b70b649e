namespace Glasshopper.Platform.Rendering;

/// <summary>
/// Surface settings shared by every renderer that holds this instance: changing a colour here recolours them
/// all. Named colour properties ("_Color", "_TopColor", …) serve shaders that want more than one colour.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name, Color main)
    {
        Name = name;
        colors[MainColorProperty] = main;
    }

    public string Name { get; }

    public Color Color
    {
        get => colors[MainColorProperty];
        set => colors[MainColorProperty] = value;
    }

    public bool HasColor(string property) => colors.ContainsKey(property);

    /// <summary>The named colour, or the main colour when the property was never set.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out Color c) ? c : Color;

    public void SetColor(string property, Color color) => colors[property] = color;

    public Material CopyAs(string name)
    {
        var m = new Material(name, Color);
        foreach (KeyValuePair<string, Color> pair in colors)
        {
            m.colors[pair.Key] = pair.Value;
        }
        return m;
    }

    public override string ToString() => Name;
}
