using System.Numerics;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Platform.Tests.UI.Robustness;

public class UiAllocationRobustnessTests
{
    [Fact]
    public void Pointer_frames_over_a_menu_allocate_nothing_after_warm_up()
    {
        var ui = new UiTestScene(540, 960);
        SceneObject menu = ui.Element("menu", ui.Canvas.Transform, new UiRect(0, 0, 1080, 1920));
        CanvasGroup group = menu.AddComponent<CanvasGroup>();
        int clicks = 0;
        for (int i = 0; i < 4; i++)
        {
            Button button = ui.AddButton($"button {i}", menu.Transform, new UiRect(100, 100 + (i * 300), 800, 200));
            button.OnClick.AddListener(() => clicks++);
            TextLabel label = ui.Element("label", button.Transform, new UiRect(0, 0, 800, 200)).AddComponent<TextLabel>();
            label.Text = "Tap to play";
        }
        Image bar = ui.AddImage("bar", menu.Transform, new UiRect(0, 1800, 1080, 40));
        bar.FillMethod = FillMethod.Horizontal;
        var drawList = new List<UiGraphic>();
        int overFrames = 0;
        float sink = 0f;

        void Frame(int i)
        {
            // The pointer sweeps down the window and taps every 20 frames; the menu fades and the bar fills as in play.
            ui.Scene.Input.PointerPosition = new Vector2(270, i % 960);
            if (i % 20 == 0)
            {
                ui.Scene.Input.PressPrimary();
            }
            else if (i % 20 == 3)
            {
                ui.Scene.Input.ReleasePrimary();
            }
            group.Alpha = (i % 60) / 60f;
            bar.FillAmount = (i % 100) / 100f;
            ui.Scene.Step(UiTestScene.Delta);
            if (ui.Ui.IsPointerOverUi())
            {
                overFrames++;
            }
            // What the host reads to draw.
            ui.Ui.CollectDrawList(drawList);
            for (int g = 0; g < drawList.Count; g++)
            {
                sink += drawList[g].CanvasRect.Width + drawList[g].DrawColor.A;
            }
            sink += bar.FilledRect.Width;
        }

        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }
        int clicksBefore = clicks;
        long allocated;
        int attempts = 0;
        do
        {
            // The runtime retiring this thread's allocation context (a collection started by a test running
            // alongside, among others) moves the count by up to its 8 KB without any allocation here, and not
            // always with a collection counted. A frame that allocates does so in every window; a window is
            // measured again a few times, and one of them must be clean.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 120; i < 420; i++)
            {
                Frame(i);
            }
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        while (allocated != 0 && ++attempts < 5);

        Assert.Equal(0, allocated);
        Assert.True(clicks > clicksBefore, "the sweep should have clicked some buttons");
        Assert.InRange(overFrames, 1, 419 + (300 * attempts));
        Assert.True(sink > 0f);
    }
}
