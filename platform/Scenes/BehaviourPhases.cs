using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Glasshopper.Platform.Scenes;

/// <summary>
/// Which frame phases a behaviour class has something to do in: those whose callback it overrides. Asked once
/// per class (scenes on several threads share the answers); the frame never calls an empty callback.
/// </summary>
internal static class BehaviourPhases
{
    private static readonly ConcurrentDictionary<Type, byte> ByType = new();

    public static byte Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
        => ByType.TryGetValue(type, out byte phases) ? phases : ByType.GetOrAdd(type, Find(type));

    private static byte Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        byte phases = 0;
        phases |= Overrides(type, "OnFixedUpdate") ? Behaviour.FixedUpdatePhase : (byte)0;
        phases |= Overrides(type, "OnUpdate") ? Behaviour.UpdatePhase : (byte)0;
        phases |= Overrides(type, "OnLateUpdate") ? Behaviour.LateUpdatePhase : (byte)0;
        return phases;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string callback)
        => type.GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
