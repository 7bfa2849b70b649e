/*
 * Checks how Currency.withSuffix shortens amounts for long and int. The suffix is chosen from the
 * unrounded amount, and the scaled number is then formatted.
 */
using Tovrin;

namespace Tovrin.Tests.Behaviours;

public class CurrencyTests
{
    /// <summary>
    /// 999999 is below a million, so it stays in thousands and 999.999 rounds to 1000.0. Negative
    /// amounts get no suffix, whatever their size.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(-2000L, "-2000")]
    [InlineData(1000L, "1.0 k")]
    [InlineData(1500L, "1.5 k")]
    [InlineData(999999L, "1000.0 k")]
    [InlineData(1000000L, "1.0 m")]
    [InlineData(2500000L, "2.5 m")]
    [InlineData(2147483647L, "2.1 b")]
    [InlineData(1000000000000L, "1.0 t")]
    [InlineData(1260000000000000L, "1.3 q")]
    [InlineData(long.MaxValue, "9.2 p")]
    public void withSuffix_of_long(long amount, string expected)
        => Assert.Equal(expected, Currency.withSuffix(amount));

    [Theory]
    [InlineData(999, "999")]
    [InlineData(-2000, "-2000")]
    [InlineData(1500, "1.5 k")]
    [InlineData(999999, "1000.0 k")]
    [InlineData(int.MaxValue, "2.1 b")]
    [InlineData(int.MinValue, "-2147483648")]
    public void withSuffix_of_int(int amount, string expected)
        => Assert.Equal(expected, Currency.withSuffix(amount));

    /// <summary>
    /// Placeholder 0 is the scaled number and 1 the suffix. For 500 the format is ignored.
    /// </summary>
    [Theory]
    [InlineData(1234L, "{1}:{0:F2}", "k:1.23")]
    [InlineData(5000000L, "{0}{1}", "5m")]
    [InlineData(500L, "{1}{0}", "500")]
    public void withSuffix_uses_the_given_format_above_999_only(long amount, string format, string expected)
        => Assert.Equal(expected, Currency.withSuffix(amount, format));
}
