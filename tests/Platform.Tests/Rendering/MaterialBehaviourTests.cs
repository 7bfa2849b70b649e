/*
 * Pins how Material stores colours, using the main colour and one extra name, "_TopColor". Writes
 * go in by property and by name and are read back the other way. The second test covers an unset
 * name, then an independent copy.
 */
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Platform.Tests.Rendering;

/// <summary>The main colour is one colour whether it is reached as <see cref="Material.Color"/> or by its property name.</summary>
public class MaterialBehaviourTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f);

    [Fact]
    public void The_main_colour_by_name_and_by_property_is_the_same_colour()
    {
        var m = new Material("m", Red);
        Assert.True(m.HasColor(Material.MainColorProperty));
        Assert.Equal(Red, m.GetColor(Material.MainColorProperty));

        m.SetColor(Material.MainColorProperty, Blue);
        Assert.Equal(Blue, m.Color);
        m.Color = Green;
        Assert.Equal(Green, m.GetColor(Material.MainColorProperty));
    }

    [Fact]
    public void Other_names_fall_back_to_the_main_colour_until_set_and_copies_keep_their_own()
    {
        var m = new Material("m", Red);
        Assert.False(m.HasColor("_TopColor"));
        Assert.Equal(Red, m.GetColor("_TopColor"));

        m.SetColor("_TopColor", Blue);
        // Copied while the main colour is Red and "_TopColor" is Blue. Both then turn Green on the
        // source, so a copy that shared storage would show Green below.
        Material copy = m.CopyAs("copy");
        m.Color = Green;
        m.SetColor("_TopColor", Green);

        Assert.Equal(Red, copy.Color);
        Assert.Equal(Blue, copy.GetColor("_TopColor"));
        Assert.Equal(Green, m.GetColor("_TopColor"));
    }
}
