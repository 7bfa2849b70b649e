using System.Numerics;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Flow;

/// <summary>
/// Copies of the particle templates kept for reuse, so a kill plays its splats without copying (and later
/// destroying) an effect each time. A copy plays when it is switched on and switches itself off, back into
/// the pool, once its particles have died (<see cref="PooledEffect"/>). <see cref="Reserve"/> makes copies
/// ahead, switched off and without playing, at the level's start. Belongs to one scene's game manager and
/// goes with it at a reload.
/// </summary>
public sealed class EffectPool(Scene scene)
{
    private readonly Dictionary<ParticleEffect, Stack<PooledEffect>> free = new();
    private readonly Dictionary<ParticleEffect, int> made = new();

    /// <summary>Copies of <paramref name="template"/> ever made, free or playing.</summary>
    public int MadeOf(ParticleEffect template) => made.TryGetValue(template, out int n) ? n : 0;

    /// <summary>Copies of <paramref name="template"/> waiting to be played.</summary>
    public int FreeOf(ParticleEffect template) => free.TryGetValue(template, out Stack<PooledEffect>? s) ? s.Count : 0;

    /// <summary>Makes copies of <paramref name="template"/> until there are at least <paramref name="count"/>; they wait switched off.</summary>
    public void Reserve(ParticleEffect template, int count)
    {
        Stack<PooledEffect> stack = StackOf(template);
        // Copied without playing: a play draws from the scene's random numbers, and warming up must not.
        bool plays = template.PlayOnCreate;
        template.PlayOnCreate = false;
        try
        {
            while (MadeOf(template) < count)
            {
                PooledEffect copy = Make(template, template.Transform.Position, template.Transform.Rotation);
                copy.Effect.PlayOnCreate = plays;
                copy.SceneObject.SetActive(false);
                stack.Push(copy);
            }
        }
        finally
        {
            template.PlayOnCreate = plays;
        }
    }

    /// <summary>
    /// Plays a copy of <paramref name="template"/> at the pose given, with the template's colour and scale (set
    /// others on the result before the next update: the burst is emitted then).
    /// </summary>
    public ParticleEffect Play(ParticleEffect template, Vector3 position, Quaternion rotation)
    {
        Stack<PooledEffect> stack = StackOf(template);
        while (stack.Count > 0)
        {
            PooledEffect pooled = stack.Pop();
            if (pooled.SceneObject.IsDestroyed)
            {
                made[template]--;
                continue;
            }
            ParticleEffect effect = pooled.Effect;
            Transform t = effect.Transform;
            t.Position = position;
            t.Rotation = rotation;
            t.LocalScale = template.Transform.LocalScale;
            effect.StartColor = template.StartColor;
            effect.SceneObject.SetActive(true);
            return effect;
        }
        return Make(template, position, rotation).Effect;
    }

    internal void Return(PooledEffect copy) => StackOf(copy.Template).Push(copy);

    private PooledEffect Make(ParticleEffect template, Vector3 position, Quaternion rotation)
    {
        ParticleEffect effect = scene.Copy(template, position, rotation);
        effect.AutoDestroy = false;
        PooledEffect pooled = effect.SceneObject.AddComponent<PooledEffect>();
        pooled.Effect = effect;
        pooled.Template = template;
        pooled.Pool = this;
        made[template] = MadeOf(template) + 1;
        return pooled;
    }

    private Stack<PooledEffect> StackOf(ParticleEffect template)
    {
        if (!free.TryGetValue(template, out Stack<PooledEffect>? stack))
        {
            // Room for the copies a busy level has out at once, so a copy coming back does not grow the stack mid-play.
            free[template] = stack = new Stack<PooledEffect>(32);
        }
        return stack;
    }
}
