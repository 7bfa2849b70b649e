/*
 * Checks that an effect pool hands out copies of a particle template and takes them back for reuse
 * instead of adding scene objects. Build makes a scene with one template and a pool over it; each
 * test then plays or reserves copies, steps the scene by hand at 1/60 s, and compares the pool's
 * made and free counts. Time moves only through Step, so a copy can finish and return only while
 * frames are being stepped.
 */
using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Tests.Flow;

public class EffectPoolBehaviourTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A scene with one splat template under an inactive parent, as the game keeps its templates.</summary>
    private static (Scene Scene, EffectPool Pool, ParticleEffect Template) Build()
    {
        // The builder lambda assigns this local, so the scene must have been built before the
        // return reads it.
        ParticleEffect template = null!;
        var scene = new Scene(new LambdaSceneBuilder(s =>
        {
            SceneObject templates = s.CreateObject("Templates");
            templates.SetActive(false);
            template = s.CreateObject("Splat", templates.Transform).AddComponent<ParticleEffect>();
            template.BurstCount = 8;
            template.Lifetime = FloatRange.Constant(0.2f);
            template.StartColor = Color.White;
            template.AutoDestroy = true;
        }), new SceneOptions { DataDirectory = Directory.CreateTempSubdirectory("glasshopper-pool").FullName, ErrorLog = TextWriter.Null });
        scene.Step(Frame);
        return (scene, new EffectPool(scene), template);
    }

    [Fact]
    public void A_played_copy_goes_back_switched_off_and_serves_the_next_play_with_the_templates_colour_and_scale()
    {
        (Scene scene, EffectPool pool, ParticleEffect template) = Build();
        // Taken before the first play, so the closing check of objects + 1 shows that two plays
        // added a single object.
        int objects = scene.Objects.Count;

        ParticleEffect first = pool.Play(template, new Vector3(1, 0, 0), Quaternion.Identity);
        // Colour and scale are changed on the copy, not the template, so the second play must undo
        // both: white again, and scale one.
        first.StartColor = Color.Red;
        first.Transform.LocalScale = new Vector3(0.3f);
        scene.Step(Frame);
        Assert.True(first.ParticleCount > 0);
        Assert.All(first.Particles.ToArray(), p => Assert.Equal(Color.Red, p.Color));
        // Thirty frames are 0.5 s, well past the 0.2 s particle lifetime, so the burst is over and
        // the copy is back in the pool.
        for (int i = 0; i < 30; i++)
        {
            scene.Step(Frame);
        }
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(1, pool.FreeOf(template));

        ParticleEffect second = pool.Play(template, new Vector3(5, 0, 0), Quaternion.Identity);
        scene.Step(Frame);

        Assert.Same(first, second);
        Assert.Equal(new Vector3(5, 0, 0), second.Transform.Position);
        Assert.Equal(Vector3.One, second.Transform.LocalScale);
        Assert.True(second.ParticleCount > 0);
        Assert.All(second.Particles.ToArray(), p => Assert.Equal(Color.White, p.Color));
        Assert.Equal(objects + 1, scene.Objects.Count);
        Assert.Equal(1, pool.MadeOf(template));
    }

    [Fact]
    public void Reserved_copies_wait_switched_off_without_playing_or_drawing_random_numbers()
    {
        (Scene scene, EffectPool pool, ParticleEffect template) = Build();
        (Scene twin, _, _) = Build();

        pool.Reserve(template, 3);
        // A reserve is a total, not an addition: 3 and then 2 leaves three copies made, not five.
        pool.Reserve(template, 2);
        scene.Step(Frame);
        twin.Step(Frame);

        Assert.Equal(3, pool.MadeOf(template));
        Assert.Equal(3, pool.FreeOf(template));
        Assert.True(template.PlayOnCreate);
        // The twin was built and stepped the same way but reserved nothing, so an equal next
        // number shows that reserving drew none from the scene's generator.
        Assert.Equal(twin.Random.Next(), scene.Random.Next());
        // Copies while the pool is busy: three at once take the three reserved, a fourth is made.
        for (int i = 0; i < 4; i++)
        {
            // No frame is stepped between the plays, so no copy can finish and come back to serve
            // the fourth.
            pool.Play(template, Vector3.Zero, Quaternion.Identity);
        }
        Assert.Equal(4, pool.MadeOf(template));
        Assert.Equal(0, pool.FreeOf(template));
    }
}
