namespace Glasshopper.Platform.Rendering;

/// <summary>Hands each kind of registered component its slot in a scene's registries, once per process.</summary>
internal static class RegistrySlots
{
    private static int next = -1;

    public static int Next() => Interlocked.Increment(ref next);
}
