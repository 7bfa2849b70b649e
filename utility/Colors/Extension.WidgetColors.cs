using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.UI;

namespace Tovrin;

// Colour and alpha setters of UI images and text labels, the alpha comparisons of images, and filling many
// labels with one text.
public static partial class Extension
{
    public static void SetAlpha(this Image img, float alpha) => img.Color = img.Color with { A = alpha };

    public static void SetAlpha(this TextLabel text, float alpha) => text.Color = text.Color with { A = alpha };

    public static void SetColor(this Image img, Color clr) => img.Color = clr;

    public static void SetColor(this TextLabel text, Color clr) => text.Color = clr;

    public static bool IsAlphaL(this Image img, float Val) => img.Color.A < Val;

    public static bool IsAlphaLE(this Image img, float Val) => img.Color.A <= Val;

    public static bool IsAlphaG(this Image img, float Val) => img.Color.A > Val;

    public static bool IsAlphaGE(this Image img, float Val) => img.Color.A >= Val;

    /// <summary>Exact equality of the image's own alpha (canvas groups above it do not count).</summary>
    public static bool IsAlphaE(this Image img, float Val) => img.Color.A == Val;

    public static void SetCommonValue(this TextLabel[] arr, string commonVal)
    {
        for (int i = 0; i < arr.Length; i++)
        {
            arr[i].Text = commonVal;
        }
    }

    public static void SetCommonValue(this List<TextLabel> list, string commonVal)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Text = commonVal;
        }
    }
}
