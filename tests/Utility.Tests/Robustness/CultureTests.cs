/*
 * Checks that currency text ignores the thread's current culture while title casing obeys it; each
 * test swaps the culture, asserts, then restores it.
 */
using System.Globalization;
using Tovrin;

namespace Tovrin.Tests.Robustness;

public class CultureTests
{
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    public void Currency_text_uses_a_point_whatever_the_culture(string culture)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            // German and French write a decimal comma, so formatting 1500 / 1000 with the current
            // culture would give "1,5 k" here.
            Assert.Equal("1.5 k", Currency.withSuffix(1500));
            // A negative amount is expected as plain digits, with no suffix or group separator
            // even at this size.
            Assert.Equal("-2000", Currency.withSuffix(-2000L));
        }
        finally
        {
            // Runs even when an assertion throws, so the culture does not leak into later tests on
            // this thread.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Title_case_follows_the_current_culture()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // Most cultures would give a plain I, so only culture-aware casing passes.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            // Turkish upper-cases i to İ (dotted capital I).
            Assert.Equal("\u0130stanbul", "istanbul".ToTitleCase());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
