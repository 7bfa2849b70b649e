using Glasshopper.Game.Tests.Support;
using Glasshopper.Platform.Services;

namespace Glasshopper.Game.Tests.Robustness;

/// <summary>Sounds are played from events many times a level: once warm, a play costs nothing on the heap.</summary>
public class SoundAllocationRobustnessTests
{
    [Fact]
    public void Playing_sounds_allocates_nothing_once_warm()
    {
        using var h = new GameHarness(GameHarness.Levels(Fixtures.Level(3, enemies: Fixtures.FarFruits(3))));
        var quiet = new CountingDevice();
        h.Scene.Services.Audio.Attach(quiet);
        h.Step(2);
        // The harness's own list of events is the one listener that grows: give it room up front.
        h.Events.Capacity = 10_000;
        void Burst()
        {
            h.Scene.Events.Raise("launch");
            h.Scene.Events.Raise("land", GameEventField.Of("impact", 3.0));
            h.Scene.Events.Raise("kill", GameEventField.Of("enemy", "balloon"), GameEventField.Of("kills", 1));
            h.Scene.Events.Raise("finish", GameEventField.Of("won", true));
        }
        // Warm well past the runtime's recompiling of hot methods (after 30 calls), whose bookkeeping can allocate
        // on the calling thread: after a single warm burst the measured loop allocated now and then in a full run.
        const int Warm = 40;
        for (int i = 0; i < Warm; i++)
        {
            Burst();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Burst();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((Warm + 200) * 4, quiet.Plays);
    }

    private sealed class CountingDevice : IAudioDevice
    {
        private int loaded;

        public int Plays { get; private set; }

        public bool IsReady => true;

        public int Load(SoundClip clip) => loaded++;

        public void Play(int handle, float volume, float pitch) => Plays++;
    }
}
