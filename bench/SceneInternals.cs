/*
 * Reaches into Scene and AnimationSystem through UnsafeAccessor, which binds to their members
 * without reflection calls. The runtime matches each target by its Name string and signature when
 * the accessor is used, so a renamed or retyped member still compiles here and then throws
 * MissingFieldException or MissingMethodException. Field accessors return a ref to the instance's
 * own field; method accessors run the engine's code on the scene passed in.
 */
using System.Runtime.CompilerServices;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Bench;

/// <summary>
/// The engine's private frame phases and lists that the bench's section and per-class probes step and walk
/// themselves. Bench-only: when the scene's frame changes, so must this.
/// </summary>
internal static class SceneInternals
{
    /// <summary>
    /// The ref's type must be the field's declared type, and assigning through it replaces the
    /// system's own list.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "items")]
    public static extern ref SlotList<IAnimated> Animated(AnimationSystem system);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "colliderPointer")]
    public static extern ref Glasshopper.Platform.Input.ColliderPointer ColliderPointer(Scene scene);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "EndOfFrame")]
    public static extern void EndOfFrame(Scene scene);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "fixedUpdates")]
    public static extern ref BehaviourList FixedUpdates(Scene scene);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "lateUpdates")]
    public static extern ref BehaviourList LateUpdates(Scene scene);

    /// <summary>
    /// The lookup covers the first parameter's type only, not its base classes, so the method must
    /// stay declared on Scene itself.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RunFixedSteps")]
    public static extern void RunFixedSteps(Scene scene);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RunFixedUpdates")]
    public static extern void RunFixedUpdates(Scene scene);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RunLateUpdates")]
    public static extern void RunLateUpdates(Scene scene);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RunStarts")]
    public static extern void RunStarts(Scene scene);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "RunUpdates")]
    public static extern void RunUpdates(Scene scene);

    /// <summary>
    /// Without a ref local the caller holds a copy of the field's value, which misses any later
    /// reassignment.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "updates")]
    public static extern ref BehaviourList Updates(Scene scene);
}
