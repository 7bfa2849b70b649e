using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Glasshopper.Platform.Scenes;

/// <summary>
/// Rewrites the fields of freshly shallow-copied components so that references into the copied hierarchy
/// point at the copies, as a designer expects of a copied prefab. Lists and arrays are copied (so the copy
/// does not share its collections with the original); scene events are rebound; everything else
/// (materials, meshes, references outside the hierarchy) stays shared. Trim-safe: <see cref="Component"/> asks
/// the trimmer to keep every member of every component class, so the fields walked here exist in a native build.
/// </summary>
internal static class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (FieldInfo field in FieldsOf(copy.GetType()))
        {
            object? value = field.GetValue(copy);
            if (value is null)
            {
                continue;
            }
            object? replaced = RemapValue(value, map);
            if (!ReferenceEquals(replaced, value))
            {
                field.SetValue(copy, replaced);
            }
        }
    }

    private static object? RemapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case SceneEvent sceneEvent:
                return sceneEvent.CopyRemapped(map);
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (!IsReferenceContainer(array.GetType().GetElementType()!))
                {
                    return copy;
                }
                for (int i = 0; i < copy.Length; i++)
                {
                    object? element = copy.GetValue(i);
                    if (element is not null)
                    {
                        copy.SetValue(RemapValue(element, map), i);
                    }
                }
                return copy;
            }
            case IList list when value.GetType().IsGenericType
                && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                IList copy = NewListLike(list);
                bool remapElements = IsReferenceContainer(value.GetType().GetGenericArguments()[0]);
                foreach (object? element in list)
                {
                    copy.Add(remapElements && element is not null ? RemapValue(element, map) : element);
                }
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsReferenceContainer(Type elementType) => !elementType.IsValueType && elementType != typeof(string);

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
        => FieldCache.TryGetValue(type, out FieldInfo[]? fields) ? fields : FieldCache.GetOrAdd(type, CopiedFields(type));

    private static FieldInfo[] CopiedFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (Type? c = type; c is not null && c != typeof(Component) && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<NotCopiedAttribute>() is null)
                {
                    fields.Add(f);
                }
            }
        }
        return fields.ToArray();
    }

    /// <summary>An empty <c>List&lt;T&gt;</c> of the same T, with room for the original's items.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "The list is the value of a component field, so the program constructs its List<T>; List<T>(int) is public and kept with the type (TrimmerRoots.xml).")]
    private static IList NewListLike(IList list) => (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
}
