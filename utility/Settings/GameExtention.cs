using System.Globalization;
using System.Runtime.CompilerServices;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Storage;

namespace Tovrin;

/// <summary>
/// Typed access to the stored settings of the scene running on this thread. The stored types are int, float and
/// text (string); any other type argument throws <see cref="NotSupportedException"/>. A missing key reads as the
/// type's default, which is stored on the way: 0 for int, 0.0 for float and the empty text for string. Reading
/// ints and floats of keys that exist allocates nothing, so game code may read them every frame.
/// </summary>
public static class GameExtention
{
    public static bool HasKey(string key) => Settings.HasKey(key);

    /// <summary>The value under <paramref name="key"/>; a missing key stores the type's default and returns it.</summary>
    public static T GetPlayerPref<T>(string key)
    {
        StoredSettings settings = Settings;
        if (!settings.HasKey(key))
        {
            T missing = DefaultOf<T>();
            SetPlayerPref(key, missing);
            return missing;
        }
        if (typeof(T) == typeof(int))
        {
            int i = settings.GetInt(key);
            return Unsafe.As<int, T>(ref i);
        }
        if (typeof(T) == typeof(float))
        {
            float f = settings.GetFloat(key);
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(string))
        {
            return (T)(object)settings.GetString(key);
        }
        throw Unsupported<T>();
    }

    /// <summary>
    /// Stores <paramref name="value"/> and returns what reads back. A float goes through its default text form
    /// (current culture), as the stored value is defined to; on this platform that form round-trips, so the float
    /// comes back unchanged. A null text is stored as the empty text.
    /// </summary>
    public static T SetPlayerPref<T>(string key, T value)
    {
        StoredSettings settings = Settings;
        if (typeof(T) == typeof(int))
        {
            settings.SetInt(key, Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(float))
        {
            string text = Unsafe.As<T, float>(ref value).ToString(CultureInfo.CurrentCulture);
            settings.SetFloat(key, float.Parse(text, NumberStyles.Float, CultureInfo.CurrentCulture));
        }
        else if (typeof(T) == typeof(string))
        {
            settings.SetString(key, (string?)(object?)value ?? string.Empty);
        }
        else
        {
            throw Unsupported<T>();
        }
        return GetPlayerPref<T>(key);
    }

    private static StoredSettings Settings
        => Scene.Current?.Settings
            ?? throw new InvalidOperationException("Stored settings belong to a scene; none has been built on this thread.");

    private static T DefaultOf<T>()
        => typeof(T) == typeof(string) ? (T)(object)string.Empty : default!;

    private static NotSupportedException Unsupported<T>()
        => new($"Stored settings hold int, float and string values, not {typeof(T).Name}.");
}
