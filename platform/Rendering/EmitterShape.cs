namespace Glasshopper.Platform.Rendering;

/// <summary>Where new particles appear around the effect's position, in its local frame.</summary>
public enum EmitterShape
{
    /// <summary>Anywhere inside a ball whose radius is the emitter size's x (0: at the centre).</summary>
    Sphere,

    /// <summary>Anywhere inside a box of the emitter size (confetti over the play area).</summary>
    Box,
}
