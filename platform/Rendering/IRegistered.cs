namespace Glasshopper.Platform.Rendering;

/// <summary>Something that keeps its own place in a <see cref="SlotList{T}"/> (a renderer registry, the animation pass) so it can leave in constant time.</summary>
internal interface IRegistered
{
    /// <summary>Index in the registry's list, or −1 while not listed.</summary>
    int RegistrySlot { get; set; }
}
