using System.Numerics;
using Glasshopper.Game.Flow;
using Glasshopper.Platform.Rendering;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// The coin counter and the reward's flying coins. They lie on top of every menu, so the counter stays in
/// sight while the game-over menu pays the reward into it; nothing here catches the pointer, so coins in
/// flight never stand between a tap and the menu's buttons.
/// </summary>
internal static class CoinBuilder
{
    /// <summary>Where the game-over menu shows its reward coin (centre-anchored); the flying coins spring from there.</summary>
    public static readonly Vector2 RewardCoinPosition = new(-120, -50);

    private static readonly Color Rim = Color.FromBytes(214, 140, 18);
    private static readonly Color Face = Color.FromBytes(255, 196, 40);
    private static readonly Color Shine = Color.FromBytes(255, 240, 170);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1f, 0f);

    public static (TextLabel Money, UICurrencyAddScript Template) Build(Scene scene, Transform canvas)
    {
        RectTransform hud = UiFactory.Stretch(scene, "CoinHud", canvas);
        Transform t = hud.Transform;
        UiFactory.Panel(scene, "CoinBack", t, TopRight, new Vector2(-190, 130), new Vector2(300, 110), new Color(0.1f, 0.12f, 0.22f, 0.55f), 55f);
        Image icon = Coin(scene, "CoinIcon", t, TopRight, new Vector2(-285, 130), 76f);
        TextLabel money = UiFactory.Label(scene, "Money", t, TopRight, new Vector2(-165, 130), new Vector2(200, 100), "0", 64f, Color.White);

        Image coin = Coin(scene, "CoinTemplate", t, Centre, RewardCoinPosition, 84f);
        UICurrencyAddScript template = coin.SceneObject.AddComponent<UICurrencyAddScript>();
        template.imgCurrency = coin;
        template.targetCurrency = icon.RectTransform;
        coin.SceneObject.SetActive(false);
        return (money, template);
    }

    /// <summary>A coin picture: a darker rim, the golden face and a highlight towards the top left.</summary>
    public static Image Coin(Scene scene, string name, Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        Image rim = UiFactory.Panel(scene, name, parent, anchor, position, new Vector2(size), Rim);
        rim.Shape = ImageShape.Ellipse;
        Image face = UiFactory.Panel(scene, "Face", rim.Transform, Centre, Vector2.Zero, new Vector2(size * 0.78f), Face);
        face.Shape = ImageShape.Ellipse;
        Image shine = UiFactory.Panel(scene, "Shine", rim.Transform, Centre, new Vector2(-size * 0.16f, -size * 0.16f), new Vector2(size * 0.26f, size * 0.2f), Shine);
        shine.Shape = ImageShape.Ellipse;
        return rim;
    }
}
