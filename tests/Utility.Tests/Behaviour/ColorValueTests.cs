/*
 * Checks the colour helpers on plain Color values, sprites and materials. On a Color they return a
 * new value, while on a sprite or material they write the changed colour back to the object.
 * Material helpers work on the main colour unless a property name is passed.
 */
using Glasshopper.Platform.Rendering;
using Tovrin;

namespace Tovrin.Tests.Behaviours;

public class ColorValueTests
{
    /// <summary>
    /// Channels rise, fall and differ in range between the two ends, so a swapped channel or
    /// direction shows up in the blend.
    /// </summary>
    private static readonly Color From = new(0f, 0.2f, 1f, 1f);
    private static readonly Color To = new(1f, 0.6f, 0f, 0f);

    /// <summary>
    /// At 0.5 green is 0.2 + 0.4 × 0.5 = 0.4. Values of t outside the range give the nearer end, so
    /// 1.5 equals 1 and -1 equals 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.2f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.4f, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 0.6f, 0f, 0f)]
    [InlineData(1.5f, 1f, 0.6f, 0f, 0f)]
    [InlineData(-1f, 0f, 0.2f, 1f, 1f)]
    public void ColorLerp_and_Lerp_hold_t_within_zero_and_one(float t, float r, float g, float b, float a)
    {
        foreach (Color c in new[] { From.ColorLerp(To, t), From.Lerp(To, t) })
        {
            Assert.Equal(r, c.R, 5);
            Assert.Equal(g, c.G, 5);
            Assert.Equal(b, c.B, 5);
            Assert.Equal(a, c.A, 5);
        }
    }

    [Fact]
    public void SetAlpha_changes_only_alpha()
        => Assert.Equal(new Color(0f, 0.2f, 1f, 0.25f), From.SetAlpha(0.25f));

    [Fact]
    public void Sprite_setters_change_alpha_or_the_whole_colour()
    {
        var stage = new Fixtures.Stage();
        SpriteRenderer sprite = stage.Create("s").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.5f, 0.25f, 1f, 1f);
        sprite.SetAlpha(0.3f);
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.3f), sprite.Color);
        sprite.SetColor(Color.Red);
        Assert.Equal(Color.Red, sprite.Color);
    }

    [Fact]
    public void Material_setters_touch_the_main_colour_or_the_named_property()
    {
        var m = new Material("m", new Color(1f, 0f, 0f, 1f));
        m.SetColor("_TopColor", new Color(0f, 1f, 0f, 1f));

        m.SetAlpha(0.5f);
        Assert.Equal(new Color(1f, 0f, 0f, 0.5f), m.Color);
        // Both colours are checked afterwards: the named write must keep the main alpha at the 0.5
        // set before.
        m.SetAlpha("_TopColor", 0.25f);
        Assert.Equal(new Color(0f, 1f, 0f, 0.25f), m.GetColor("_TopColor"));
        Assert.Equal(0.5f, m.Color.A);

        m.SetColor(Color.Blue);
        Assert.Equal(Color.Blue, m.Color);
        m.SetColor("_BottomColor", Color.Yellow);
        Assert.Equal(Color.Yellow, m.GetColor("_BottomColor"));
        Assert.Equal(new Color(0f, 1f, 0f, 0.25f), m.GetColor("_TopColor"));
    }
}
