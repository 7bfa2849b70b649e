namespace Glasshopper.Platform.Rendering;

/// <summary>What the host draws for each particle, <see cref="Particle.Size"/> across.</summary>
public enum ParticleShape
{
    Sphere,
    Cube,

    /// <summary>A flat square like <see cref="Meshes.Quad"/>, drawn from both sides: confetti.</summary>
    Quad,
}
