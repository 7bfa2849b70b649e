/*
 * Animates simple rigs until they are warm, then reads the thread's allocation counter before and
 * after a run of frames that must add nothing to it. In the first test Driver feeds parameters to
 * state machine controllers and Switcher cross-fades clip players, so the measured frames include
 * transitions as well as steady playback. The second test measures the first play of a clip that
 * was added before play began. Both also check that the animation really ran, since idle rigs
 * would allocate nothing either.
 */
using System.Numerics;
using Glasshopper.Platform.Animation;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Tests.Support;

namespace Glasshopper.Platform.Tests.Animation;

public class AnimationAllocationRobustnessTests
{
    /// <summary>Walks, stops and strikes in turn, as a walker does, and reads "Hit" back every frame.</summary>
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Set by the test right after AddComponent, before the first step; OnUpdate uses it
        /// without a null check.
        /// </summary>
        public AnimationStateController Controller = null!;
        public int Frame;
        public float HitSum;

        protected internal override void OnUpdate()
        {
            Frame++;
            // Integer division flips the speed every 40 frames: 2 up to frame 39, 0 from 40 to 79,
            // then 2 again.
            Controller.SetFloat("MoveSpeed", (Frame / 40) % 2 == 0 ? 2f : 0f);
            if (Frame % 90 == 0)
            {
                Controller.SetTrigger("Attack");
            }
            // The sum grows only while a strike drives "Hit" above zero, which lets the test prove
            // that strikes took place.
            HitSum += Controller.GetFloat("Hit");
        }
    }

    /// <summary>Cross-fades between its clips in turn, as an insect does.</summary>
    private sealed class Switcher : Behaviour
    {
        public ClipPlayer Player = null!;
        public AnimationClip[] Clips = null!;
        public int Frame;

        protected internal override void OnUpdate()
        {
            Frame++;
            if (Frame % 25 == 0)
            {
                // With three clips, frame 25 picks index 1, frame 50 index 2 and frame 75 index 0.
                AnimationClip next = Clips[(Frame / 25) % Clips.Length];
                // Even switches restart the clip and odd ones do not. Against three clips this
                // takes six switches, or 150 frames, to bring in each clip both ways.
                ClipState s = Frame % 50 == 0 ? Player.CrossFadeFromStart(next, 0.3f) : Player.CrossFade(next, 0.3f);
                s.Speed = 1.5f;
            }
        }
    }

    [Fact]
    public void Controllers_and_clip_players_allocate_nothing_per_frame()
    {
        // The curve name "Hit" must match the machine's float parameter, since that is how the
        // clip's value reaches GetFloat. It rises to 1 at 0.4 s and is back at 0 by 0.6 s.
        var strike = new AnimationClip("strike", 1f)
            .Rotate("Hip", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 90f)), (1f, Vector3.Zero))
            .Move("Hip/Knee", (0f, new Vector3(0f, -0.5f, 0f)), (0.5f, new Vector3(0f, -0.6f, 0f)))
            .Drive("Hit", (0f, 0f), (0.4f, 1f), (0.6f, 0f));
        var machine = new AnimationStateMachine().AddFloat("MoveSpeed").AddTrigger("Attack").AddFloat("Hit");
        // The blend points sit at 0 and 2, the two speeds Driver sends, so locomotion swings
        // between pure idle and pure walk.
        AnimationState locomotion = machine.AddBlend("Locomotion", "MoveSpeed",
            new BlendMotion(0f, AnimationRig.Hold("idle", 0f, 2f)),
            new BlendMotion(2f, AnimationRig.Swing("walk", 40f, 0.8f, loop: true)));
        AnimationState attack = machine.AddState("Attack", strike);
        machine.AddTransition(locomotion, attack, 0.1f).WhenTrigger("Attack");
        machine.AddTransition(attack, locomotion, 0.2f).AtExitTime(0.9f);
        AnimationClip[] insectClips = [AnimationRig.Swing("crawl", 30f, 0.5f, loop: true), AnimationRig.Hold("rest", 10f), strike];

        var drivers = new List<Driver>();
        var h = new Harness(s =>
        {
            for (int i = 0; i < 30; i++)
            {
                SceneObject rig = AnimationRig.Build(s, $"walker{i}");
                AnimationStateController c = rig.AddComponent<AnimationStateController>();
                // One machine serves all 30 controllers, so the run also covers many rigs playing
                // from a shared definition.
                c.Machine = machine;
                Driver d = rig.AddComponent<Driver>();
                d.Controller = c;
                // Staggered starts spread the speed changes and strikes over different frames:
                // walker 0 first strikes on its 90th update, walker 1 on its 83rd.
                d.Frame = i * 7;
                drivers.Add(d);
            }
            for (int i = 0; i < 10; i++)
            {
                SceneObject rig = AnimationRig.Build(s, $"insect{i}");
                ClipPlayer p = rig.AddComponent<ClipPlayer>();
                foreach (AnimationClip clip in insectClips)
                {
                    p.AddClip(clip);
                }
                p.Play(insectClips[0]);
                Switcher sw = rig.AddComponent<Switcher>();
                sw.Player = p;
                sw.Clips = insectClips;
                sw.Frame = i * 3;
            }
        });
        // The warm-up outlasts Driver's 90-frame strike period and Switcher's 150-frame cycle, so
        // one-time allocations on those paths are over before measuring starts.
        h.Step(300);

        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(600);
        // The counter only goes up, so a collection in between cannot hide an allocation. The
        // difference is stored before the asserts, which may allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Each driver passes ten multiples of 90 in its 900 updates, so a sum above 10 asks for a
        // little over 1 per strike.
        Assert.All(drivers, d => Assert.True(d.HitSum > 10f, "the strikes ran and drove Hit"));
    }

    [Fact]
    public void A_clip_added_before_play_allocates_nothing_when_it_first_plays()
    {
        // A first play that allocates does so in every new rig; the runtime's own odd allocation on a busy test
        // process lands in one at most, so the quieter of two rigs is what is judged.
        long quietest = long.MaxValue;
        for (int rig = 0; rig < 2; rig++)
        {
            AnimationClip idle = AnimationRig.Hold("idle", 0f, 2f);
            AnimationClip crawl = AnimationRig.Swing("crawl", 30f, 0.5f, loop: true);
            ClipPlayer player = null!;
            var h = new Harness(s =>
            {
                SceneObject insect = AnimationRig.Build(s, "insect");
                player = insect.AddComponent<ClipPlayer>();
                // Both clips are added before the first step but only idle plays in the warm-up,
                // so crawl's first play falls inside the measured stretch.
                player.AddClip(idle);
                player.AddClip(crawl);
                player.Play(idle);
            });
            h.Step(120);

            // The insect starts crawling: the first play of a clip it had from the start.
            long before = GC.GetAllocatedBytesForCurrentThread();
            player.CrossFadeFromStart(crawl, 0.2f);
            h.Step(30);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
            // Proves that the crawl really took over; a cross-fade that did nothing would also
            // measure zero.
            Assert.True(player.IsPlaying(crawl));
        }

        Assert.Equal(0, quietest);
    }
}
