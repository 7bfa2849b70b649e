namespace Glasshopper.Platform.CameraRig;

/// <summary>
/// The lens a virtual camera hands to the camera while it is live. A mutable struct reached by reference, so that
/// game code writes <c>followCam.Lens.FieldOfView = v</c> (the final flight's zoom) and a copied virtual
/// camera gets its own lens.
/// </summary>
public struct LensSettings
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    public static LensSettings Default => new() { FieldOfView = 60f };
}
