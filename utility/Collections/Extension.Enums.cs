namespace Tovrin;

// Enumeration names to members and back.
public static partial class Extension
{
    /// <summary>The member named <paramref name="value"/>, case ignored; an unknown name throws.</summary>
    public static T ToEnum<T>(this string value) where T : struct, Enum => Enum.Parse<T>(value, ignoreCase: true);

    /// <summary>The member numbered <paramref name="value"/>, found through its name; a number without a name throws.</summary>
    public static T ToEnum<T>(this int value) where T : struct, Enum => ToEnum<T>(Enum.GetName(typeof(T), value)!);

    /// <summary>The member's name, or null for a value without one.</summary>
    public static string? EnumToString<T>(this T eNum) where T : struct, Enum => Enum.GetName(eNum);
}
