using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.Flow;

/// <summary>A copy of a particle template that goes back to its <see cref="EffectPool"/>, switched off, once its play is over.</summary>
public sealed class PooledEffect : GameBehaviour
{
    public ParticleEffect Effect = null!;
    public ParticleEffect Template = null!;
    public EffectPool Pool = null!;

    protected override void OnUpdate()
    {
        if (!Effect.IsPlaying && !Effect.IsAlive)
        {
            SceneObject.SetActive(false);
            Pool.Return(this);
        }
    }
}
