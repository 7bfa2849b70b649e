using System.Globalization;
using System.Text;

namespace Tovrin;

/// <summary>Small string helpers. Case conversions follow the current culture.</summary>
public static class StringExtention
{
    /// <summary>The one-character string at <paramref name="idx"/>; outside the string throws.</summary>
    public static string GetStrCharToStr(this string str, int idx) => str[idx].ToString();

    public static string GetString(this char[] arr) => new(arr);

    /// <summary>Joined with "\n" between elements, none after the last; empty text for none.</summary>
    public static string ToSentence(this string[] arr) => string.Join("\n", arr);

    public static string ToSentence(this List<string> list) => string.Join("\n", list);

    /// <summary>
    /// Upper-cases the first character of every space-separated piece and lower-cases the rest of it. Runs of
    /// spaces survive as they are; null gives null.
    /// </summary>
    public static string? ToTitleCase(this string? s)
    {
        if (s is null)
        {
            return null;
        }
        CultureInfo culture = CultureInfo.CurrentCulture;
        var text = new StringBuilder(s.Length);
        string[] pieces = s.Split(' ');
        for (int i = 0; i < pieces.Length; i++)
        {
            if (i > 0)
            {
                text.Append(' ');
            }
            string piece = pieces[i];
            if (piece.Length > 0)
            {
                text.Append(char.ToUpper(piece[0], culture));
                text.Append(piece.AsSpan(1).ToString().ToLower(culture));
            }
        }
        return text.ToString();
    }
}
