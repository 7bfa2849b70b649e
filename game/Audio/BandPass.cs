namespace Glasshopper.Game.Audio;

/// <summary>
/// A state-variable band-pass filter (Chamberlin) for the synthesiser, retunable every sample. Stable for
/// centres below about a sixth of the sample rate, which every effect keeps to.
/// </summary>
internal struct BandPass
{
    private readonly float damping;
    private float factor;
    private float low;
    private float band;

    /// <param name="damping">1/Q: small rings, 1 and more is broad.</param>
    public BandPass(float damping)
    {
        this.damping = damping;
        factor = 0.1f;
    }

    public void Tune(float centre) => factor = 2f * MathF.Sin(MathF.PI * Math.Clamp(centre, 20f, 3600f) / SoundCatalog.SampleRate);

    public float Next(float input)
    {
        low += factor * band;
        float high = input - low - (damping * band);
        band += factor * high;
        return band;
    }
}
