using System.Globalization;

namespace Tovrin;

/// <summary>Amounts of coins as short text with a letter suffix (1.5 k).</summary>
public static class Currency
{
    private const string Suffixes = "kmbtqp";

    /// <summary>
    /// Amounts up to 999 (negatives included) as plain digits; larger ones divided by the power of 1000 below
    /// them and written through <paramref name="format"/> ({0} the value, {1} the suffix letter). The text is
    /// culture-independent: the decimal separator is always a point.
    /// </summary>
    public static string withSuffix(long amount, string format = "{0:F1} {1}")
    {
        if (amount <= 999)
        {
            return amount.ToString(CultureInfo.InvariantCulture);
        }
        int e = (int)(Math.Log(amount) / Math.Log(1000));
        double value = amount / Math.Pow(1000, e);
        return string.Format(CultureInfo.InvariantCulture, format, value, Suffixes[e - 1]);
    }

    public static string withSuffix(int amount, string format = "{0:F1} {1}") => withSuffix((long)amount, format);
}
