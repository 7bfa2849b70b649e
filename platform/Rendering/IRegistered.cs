namespace Glasshopper.Platform.Rendering;

/// <summary>A component that keeps its own place in a <see cref="Registry{T}"/> so it can leave it in constant time.</summary>
internal interface IRegistered
{
    /// <summary>Index in the registry's list, or −1 while not listed.</summary>
    int RegistrySlot { get; set; }
}
