/*
 * Assembles the game's whole user interface in code: one canvas object, three menus under it and a
 * coin counter over them. Build runs once through a private method per menu, each of which creates
 * its objects through UiFactory and passes back just the pieces that change during play, and Build
 * packs those into a MenuRefs. Sibling order matters throughout, since later children lie above
 * earlier ones. Buttons reach the game manager through a delegate evaluated on each click, so the
 * manager may be created after the menus.
 */
using System.Numerics;
using Glasshopper.Game.Audio;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.SceneSetup;

/// <summary>Builds the canvas with its three menus: main, gameplay and game over.</summary>
internal static class MenuBuilder
{
    private static readonly Color Ink = new(0.12f, 0.14f, 0.24f);
    private static readonly Color Cream = new(1f, 0.98f, 0.93f);
    private static readonly Color Gold = Color.FromBytes(255, 196, 40);
    private static readonly Color Green = Color.FromBytes(76, 196, 110);
    private static readonly Color Coral = Color.FromBytes(255, 108, 96);
    private static readonly Color Sky = Color.FromBytes(64, 156, 255);

    /// <summary>
    /// Anchors as fractions of the parent, with y running downwards: 0 is the top edge and 1 the
    /// bottom. Offsets follow the same direction, so a control under Top needs a positive y to move
    /// inwards and one under Bottom a negative y, as the hint's -330 shows.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);

    /// <summary>The buttons call the game manager through <paramref name="manager"/>, which is filled in by the caller.</summary>
    public static MenuRefs Build(Scene scene, Func<GameManager> manager)
    {
        SceneObject canvasObject = scene.CreateObject("Canvas");
        canvasObject.Layer = (int)Layer.UI;
        canvasObject.AddComponent<Canvas>();
        UiRaycaster raycaster = canvasObject.AddComponent<UiRaycaster>();
        // Handed out disabled; nothing in this builder enables it, so that is left to whoever
        // receives the MenuRefs.
        raycaster.Enabled = false;
        Transform canvas = canvasObject.Transform;

        // The menus are created before the coin counter, which must stay last to lie above all
        // three.
        CanvasGroup main = BuildMain(scene, canvas, manager);
        (CanvasGroup gameplay, TextLabel title, TextLabel kills, Image fever) = BuildGameplay(scene, canvas);
        (CanvasGroup gameover, SceneObject win, (SceneObject Ribbon, TextLabel Text) lose, TextLabel reward) = BuildGameover(scene, canvas, manager);
        (TextLabel money, UICurrencyAddScript coins) = CoinBuilder.Build(scene, canvas);
        // Arguments are positional and neighbours share types: swapping two of the labels or two
        // of the canvas groups still compiles but wires the wrong control. Check the order against
        // the record when adding one.
        return new MenuRefs(raycaster, main, gameplay, gameover, win, lose.Ribbon, lose.Text, money, reward, title, kills, fever, coins);
    }

    private static CanvasGroup BuildMain(Scene scene, Transform canvas, Func<GameManager> manager)
    {
        CanvasGroup group = UiFactory.Menu(scene, "MainMenu", canvas);
        Transform t = group.Transform;
        // The whole screen is the tap-to-play control.
        RectTransform tapArea = UiFactory.Stretch(scene, "TapArea", t);
        Image catcher = tapArea.SceneObject.AddComponent<Image>();
        // Fully transparent, so the control covers the screen without hiding the scene.
        catcher.Color = Color.Clear;
        tapArea.SceneObject.AddComponent<Button>().OnClick.AddListener(() => manager().OnTapToPlay());
        // Above the tap area, so a tap on it mutes rather than plays; below the coin counter, which shows on every menu.
        Button mute = UiFactory.Button(scene, "Mute", t, TopRight, new Vector2(-190, 265), new Vector2(300, 100), MuteButton.SoundOn, Sky, () => MuteSetting.Toggle(scene));
        mute.SceneObject.AddComponent<MuteButton>();

        UiFactory.Label(scene, "Title", t, Top, new Vector2(0, 420), new Vector2(1000, 220), "GLASS", 190f, Cream);
        UiFactory.Label(scene, "Subtitle", t, Top, new Vector2(0, 600), new Vector2(1000, 200), "HOPPER", 170f, Gold);
        Image hint = UiFactory.Panel(scene, "HintBack", t, Bottom, new Vector2(0, -330), new Vector2(620, 130), new Color(0.1f, 0.12f, 0.22f, 0.55f), 60f);
        UiFactory.Label(scene, "Hint", hint.Transform, Centre, Vector2.Zero, new Vector2(620, 130), "Tap to play", 72f, Color.White);
        hint.SceneObject.AddComponent<Breathe>();
        return group;
    }

    private static (CanvasGroup, TextLabel, TextLabel, Image) BuildGameplay(Scene scene, Transform canvas)
    {
        CanvasGroup group = UiFactory.Menu(scene, "GameplayMenu", canvas);
        Transform t = group.Transform;
        TextLabel title = UiFactory.Label(scene, "LevelTitle", t, Top, new Vector2(0, 130), new Vector2(700, 110), "Level 1", 84f, Cream);

        // Backing first, then icon and counter, so that both show on top of it.
        UiFactory.Panel(scene, "KillBack", t, TopLeft, new Vector2(190, 130), new Vector2(300, 110), new Color(0.1f, 0.12f, 0.22f, 0.55f), 55f);
        UiFactory.Panel(scene, "KillIcon", t, TopLeft, new Vector2(95, 130), new Vector2(70, 70), Coral, 35f);
        TextLabel kills = UiFactory.Label(scene, "KillCounter", t, TopLeft, new Vector2(215, 130), new Vector2(200, 100), "0/10", 64f, Color.White);

        UiFactory.Label(scene, "FeverCaption", t, Top, new Vector2(0, 240), new Vector2(400, 70), "FEVER", 48f, Gold);
        UiFactory.Panel(scene, "FeverBack", t, Top, new Vector2(0, 310), new Vector2(640, 54), new Color(0.1f, 0.12f, 0.22f, 0.6f), 27f);
        // Same position as FeverBack but 20 units narrower and 16 lower in height, which leaves a
        // rim of the backing visible around the bar.
        Image fever = UiFactory.Panel(scene, "FeverBar", t, Top, new Vector2(0, 310), new Vector2(620, 38), Gold, 19f);
        fever.FillMethod = FillMethod.Horizontal;
        fever.FillOrigin = FillOrigin.Start;
        // Starts empty. The fill grows from the start edge, so an amount of 0.5 would show 310 of
        // the 620 units.
        fever.FillAmount = 0f;
        return (group, title, kills, fever);
    }

    private static (CanvasGroup, SceneObject, (SceneObject, TextLabel), TextLabel) BuildGameover(Scene scene, Transform canvas, Func<GameManager> manager)
    {
        CanvasGroup group = UiFactory.Menu(scene, "GameoverMenu", canvas);
        Transform t = group.Transform;
        // Created first in this menu, so it dims what is behind without covering the card or the
        // buttons.
        RectTransform shade = UiFactory.Stretch(scene, "Shade", t);
        Image shadeImage = shade.SceneObject.AddComponent<Image>();
        shadeImage.Color = new Color(0.08f, 0.1f, 0.2f, 0.55f);

        UiFactory.Panel(scene, "Card", t, Centre, new Vector2(0, -40), new Vector2(860, 900), Cream, 70f);

        // The label is dropped because the win text is final here; the lose banner keeps both its
        // parts.
        SceneObject win = Banner(scene, t, "Win", "LEVEL CLEAR!", Green).Ribbon;
        // Its words are set when it is shown: a break and a finish short of kills read differently.
        (SceneObject, TextLabel) lose = Banner(scene, t, "Lose", FinishSequence.BrokeBanner, Coral);

        UiFactory.Label(scene, "RewardCaption", t, Centre, new Vector2(0, -170), new Vector2(700, 90), "REWARD", 56f, Ink);
        CoinBuilder.Coin(scene, "RewardCoin", t, Centre, CoinBuilder.RewardCoinPosition, 100f);
        // Left-aligned in a box 220 wide centred at 70, so the text starts at -40 and longer
        // amounts grow to the right, away from the coin.
        TextLabel reward = UiFactory.Label(scene, "RewardMoney", t, Centre, new Vector2(70, -50), new Vector2(220, 120), "0", 96f, Gold, TextAlignment.MiddleLeft);

        UiFactory.Button(scene, "Continue", t, Centre, new Vector2(0, 150), new Vector2(560, 150), "CONTINUE", Sky, () => manager().OnReset(false))
            .SceneObject.AddComponent<Breathe>();
        // Calls the same method as Continue; the flag alone tells the two buttons apart.
        UiFactory.Button(scene, "Home", t, Centre, new Vector2(0, 320), new Vector2(400, 120), "HOME", Ink, () => manager().OnReset(true));
        return (group, win, lose, reward);
    }

    private static (SceneObject Ribbon, TextLabel Text) Banner(Scene scene, Transform parent, string name, string text, Color color)
    {
        // Reaches up to -525 (-430 less half of 190) while the card's top is at -490, so the
        // ribbon overhangs it by 35, and by 40 on either side.
        Image ribbon = UiFactory.Panel(scene, name, parent, Centre, new Vector2(0, -430), new Vector2(940, 190), color, 50f);
        TextLabel label = UiFactory.Label(scene, "Text", ribbon.Transform, Centre, Vector2.Zero, new Vector2(900, 180), text, 104f, Color.White);
        // Both banners occupy the same spot and start hidden, so activate just the one that fits
        // the result.
        ribbon.SceneObject.SetActive(false);
        return (ribbon.SceneObject, label);
    }
}
