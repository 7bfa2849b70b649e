using Glasshopper.Game.Flow;
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.UI;

namespace Glasshopper.Game.SceneSetup;

/// <summary>What the menu builder hands to the game manager.</summary>
internal sealed record MenuRefs(
    UiRaycaster Raycaster,
    CanvasGroup Main,
    CanvasGroup Gameplay,
    CanvasGroup Gameover,
    SceneObject Win,
    SceneObject Lose,
    TextLabel LoseText,
    TextLabel Money,
    TextLabel RewardMoney,
    TextLabel LevelTitle,
    TextLabel KillCounter,
    Image FeverBar,
    UICurrencyAddScript Coins);
