using System.Text;

namespace Tovrin;

// Random picks, shuffles, copies, end elements, index lists and a debug dump for arrays and lists. Picks use
// the engine's uniform integer draw with an exclusive upper bound; picking from an empty collection throws.
public static partial class Extension
{
    public static T Random<T>(this T[] arr) => arr[RandomDraws.Range(0, arr.Length)];

    public static T Random<T>(this List<T> list) => list[RandomDraws.Range(0, list.Count)];

    /// <summary>
    /// That many distinct elements (the count clamped to [0, count]) in random order: indices are drawn from a
    /// shrinking pool, so no element comes twice.
    /// </summary>
    public static List<T> Random<T>(this List<T> ls, int randomElementLength)
    {
        int n = Maths.Clamp(randomElementLength, 0, ls.Count);
        List<int> pool = IndexList(ls);
        var result = new List<T>(n);
        for (int k = 0; k < n; k++)
        {
            int i = pool.Random();
            result.Add(ls[i]);
            pool.Remove(i);
        }
        return result;
    }

    /// <summary>The array form of <see cref="Random{T}(List{T}, int)"/>, filled in pick order.</summary>
    public static T[] Random<T>(this T[] arr, int randomElementLength)
    {
        int n = Maths.Clamp(randomElementLength, 0, arr.Length);
        List<int> pool = IndexList(arr);
        var result = new T[n];
        for (int k = 0; k < n; k++)
        {
            int i = pool.Random();
            result[k] = arr[i];
            pool.Remove(i);
        }
        return result;
    }

    /// <summary>
    /// A new list in random order after <paramref name="shuffleLoop"/> full passes (one pass for 1 or less);
    /// <paramref name="ls"/> itself is never changed.
    /// </summary>
    public static List<T> Shuffle<T>(this List<T> ls, int shuffleLoop = 1)
    {
        List<T> source = shuffleLoop > 1 ? Shuffle(ls, shuffleLoop - 1) : ls;
        return Random(source, ls.Count);
    }

    public static T[] Shuffle<T>(this T[] arr, int shuffleLoop = 1)
    {
        T[] source = shuffleLoop > 1 ? Shuffle(arr, shuffleLoop - 1) : arr;
        return Random(source, arr.Length);
    }

    public static List<T> GetCopy<T>(this List<T> ls) => new(ls);

    public static T[] Copy<T>(this T[] arr)
    {
        var copy = new T[arr.Length];
        Array.Copy(arr, copy, arr.Length);
        return copy;
    }

    /// <summary>Clears <paramref name="to"/>, then appends <paramref name="from"/>: a list copied onto itself ends empty.</summary>
    public static void CopyFrom<T>(this List<T> to, List<T> from)
    {
        to.Clear();
        for (int i = 0; i < from.Count; i++)
        {
            to.Add(from[i]);
        }
    }

    /// <summary><see cref="CopyFrom{T}"/> with the arguments the other way round.</summary>
    public static void CopyTo<T>(this List<T> from, List<T> to) => CopyFrom(to, from);

    /// <summary>Appends each item not yet in the growing list, so repeats inside <paramref name="items"/> come once.</summary>
    public static void AddUnique<T>(this List<T> self, IEnumerable<T> items)
    {
        foreach (T item in items)
        {
            if (!self.Contains(item))
            {
                self.Add(item);
            }
        }
    }

    public static void SetCommonValue<T>(this T[] arr, T commonVal)
    {
        for (int i = 0; i < arr.Length; i++)
        {
            arr[i] = commonVal;
        }
    }

    public static void SetCommonValue<T>(this List<T> list, T commonVal)
    {
        for (int i = 0; i < list.Count; i++)
        {
            list[i] = commonVal;
        }
    }

    /// <summary>Element 0, or the type's empty value for an empty list.</summary>
    public static T? First<T>(this List<T> list) => list.Count > 0 ? list[0] : default;

    public static T? Last<T>(this List<T> list) => list.Count > 0 ? list[^1] : default;

    /// <summary>The element before the last, or the type's empty value for fewer than two.</summary>
    public static T? SecondLast<T>(this List<T> list) => list.Count > 1 ? list[^2] : default;

    /// <summary>
    /// Each element's text followed by a space, the separator and a space, the last included; empty text for an
    /// empty list. A null element throws.
    /// </summary>
    public static string DebugList<T>(this List<T> list, string seperator = "|")
    {
        var text = new StringBuilder();
        for (int i = 0; i < list.Count; i++)
        {
            text.Append(list[i]!.ToString()).Append(' ').Append(seperator).Append(' ');
        }
        return text.ToString();
    }

    public static List<int> IndexList<T>(this List<T> ls) => Indices(ls.Count);

    public static List<int> IndexList<T>(this T[] ls) => Indices(ls.Length);

    public static bool IsNull<T>(this T ele) => ele is null;

    private static List<int> Indices(int count)
    {
        var indices = new List<int>(count);
        for (int i = 0; i < count; i++)
        {
            indices.Add(i);
        }
        return indices;
    }
}
