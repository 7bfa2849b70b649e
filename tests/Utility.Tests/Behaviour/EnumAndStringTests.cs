/*
 * Covers conversions between enums, numbers and names, and the small text helpers for characters,
 * line joining and title case. Number to enum goes by way of the name, so a value without a name
 * fails there and gives null in EnumToString.
 */
using System.Globalization;
using Tovrin;

namespace Tovrin.Tests.Behaviours;

public class EnumAndStringTests
{
    /// <summary>
    /// No member has the value 3, and the tests for unnamed values depend on that gap.
    /// </summary>
    public enum PointerKey
    {
        NONE = 0,
        DOWN = 1,
        DRAG = 2,
        UP = 4,
    }

    [Theory]
    [InlineData("DRAG", PointerKey.DRAG)]
    [InlineData("drag", PointerKey.DRAG)]
    [InlineData("uP", PointerKey.UP)]
    public void ToEnum_matches_names_without_regard_to_case(string name, PointerKey expected)
        => Assert.Equal(expected, name.ToEnum<PointerKey>());

    [Theory]
    [InlineData(2, PointerKey.DRAG)]
    [InlineData(0, PointerKey.NONE)]
    [InlineData(4, PointerKey.UP)]
    public void ToEnum_of_a_number_goes_through_its_name(int value, PointerKey expected)
        => Assert.Equal(expected, value.ToEnum<PointerKey>());

    [Fact]
    public void ToEnum_fails_for_unknown_names_and_unnamed_numbers()
    {
        // Assert.Throws wants the exact type, so the two cases are kept apart although
        // ArgumentNullException derives from ArgumentException.
        Assert.Throws<ArgumentException>(() => "HOVER".ToEnum<PointerKey>());
        // 3 would parse as a number, but it has no name, and the name lookup comes first.
        Assert.Throws<ArgumentNullException>(() => 3.ToEnum<PointerKey>());
    }

    [Fact]
    public void EnumToString_gives_the_name_or_nothing()
    {
        Assert.Equal("DRAG", PointerKey.DRAG.EnumToString());
        // The built-in ToString would give "3" here; this helper gives null, which callers have to
        // expect.
        Assert.Null(((PointerKey)3).EnumToString());
    }

    [Fact]
    public void Character_helpers()
    {
        Assert.Equal("c", "abc".GetStrCharToStr(2));
        // Index 3 equals the length of the text and is the first one out of range.
        Assert.Throws<IndexOutOfRangeException>(() => "abc".GetStrCharToStr(3));
        Assert.Equal("hey", new[] { 'h', 'e', 'y' }.GetString());
        Assert.Equal("", Array.Empty<char>().GetString());
    }

    [Fact]
    public void ToSentence_puts_newlines_between_elements_only()
    {
        Assert.Equal("one", new[] { "one" }.ToSentence());
        Assert.Equal("one\ntwo\nthree", new[] { "one", "two", "three" }.ToSentence());
        Assert.Equal("", Array.Empty<string>().ToSentence());
        Assert.Equal("a\nb", new List<string> { "a", "b" }.ToSentence());
        Assert.Equal("", new List<string>().ToSentence());
    }

    /// <summary>
    /// Capitals inside a word are lowered, so McDONALD loses its inner capital. Double, leading and
    /// trailing spaces keep their number.
    /// </summary>
    [Theory]
    [InlineData("hELLO wORLD", "Hello World")]
    [InlineData("McDONALD", "Mcdonald")]
    [InlineData("  two  words", "  Two  Words")]
    [InlineData("a b", "A B")]
    [InlineData(" trailing ", " Trailing ")]
    [InlineData("", "")]
    [InlineData("x", "X")]
    public void ToTitleCase_keeps_spacing_and_lowers_the_rest_of_each_word(string input, string expected)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // Casing rules can depend on the culture, as with the Turkish i, so the test fixes it and
        // restores the old one even when the assertion fails.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, input.ToTitleCase());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void ToTitleCase_of_null_is_null()
        => Assert.Null(((string?)null).ToTitleCase());
}
