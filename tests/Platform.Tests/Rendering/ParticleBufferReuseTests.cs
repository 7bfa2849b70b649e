using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Rendering;

/// <summary>Particle buffers are sized before play and outlive the effects that held them, for the next load's effects.</summary>
public class ParticleBufferReuseTests
{
    /// <summary>A confetti-like stream under a switched-off root, its settings written in the order a builder writes them, and plain bursts.</summary>
    private static List<ParticleEffect> Build(Scene s)
    {
        var made = new List<ParticleEffect>();
        SceneObject root = s.CreateObject("finale");
        root.SetActive(false);
        ParticleEffect rain = s.CreateObject("rain", root.Transform).AddComponent<ParticleEffect>();
        rain.BurstCount = 70;
        rain.Looping = true;
        rain.EmissionRate = 55f;
        rain.Lifetime = new FloatRange(4.5f, 6.5f);
        made.Add(rain);
        for (int i = 0; i < 4; i++)
        {
            ParticleEffect burst = s.CreateObject("burst").AddComponent<ParticleEffect>();
            burst.BurstCount = 10 + (i * 15);
            made.Add(burst);
        }
        return made;
    }

    [Fact]
    public void A_stream_is_sized_for_its_burst_and_its_longest_lived_particles_before_it_first_plays()
    {
        List<ParticleEffect> effects = null!;
        var h = new Harness(s => effects = Build(s));
        ParticleEffect rain = effects[0];
        int before = rain.Capacity;

        h.Step();
        rain.SceneObject.Transform.Parent!.SceneObject.SetActive(true);
        // Past the longest lifetime: the stream is as full as it gets.
        h.Step(7 * 60);

        Assert.InRange(rain.ParticleCount, 250, before);
        Assert.Equal(70 + (int)MathF.Ceiling(55f * 6.5f) + 1, before);
        Assert.Equal(before, rain.Capacity);
    }

    [Fact]
    public void Effects_built_again_at_a_reload_take_the_buffers_their_predecessors_left()
    {
        List<ParticleEffect> effects = null!;
        var h = new Harness(s => effects = Build(s));
        h.Step(30);
        ParticleBuffer[] first = effects.Select(e => e.Buffer).ToArray();
        int kept = h.Scene.ParticleBuffers.KeptCount;

        var seen = new List<ParticleBuffer[]>();
        for (int reload = 0; reload < 3; reload++)
        {
            h.Scene.LoadScene(0);
            h.Step(30);
            seen.Add(effects.Select(e => e.Buffer).ToArray());
        }

        // The same buffers go round, whichever effect of a length takes which; no load adds any.
        Assert.All(seen, buffers => Assert.Equal(
            first.OrderBy(b => b.Capacity).Select(b => b.Capacity), buffers.OrderBy(b => b.Capacity).Select(b => b.Capacity)));
        Assert.All(seen, buffers => Assert.All(buffers, b => Assert.Contains(first, f => ReferenceEquals(f, b))));
        Assert.Equal(kept, h.Scene.ParticleBuffers.KeptCount);
    }
}
