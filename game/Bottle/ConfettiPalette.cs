using Glasshopper.Game.Flow;
using Glasshopper.Platform.Rendering;

namespace Glasshopper.Game.Bottle;

/// <summary>
/// Gives the confetti the current level's colours when it is switched on. The palettes are built per level,
/// in the order of the game manager's level list; the particles take their colours when they are emitted,
/// after this has run.
/// </summary>
public sealed class ConfettiPalette : GameBehaviour
{
    public Color[][] palettes = Array.Empty<Color[]>();
    public ParticleEffect[] effects = Array.Empty<ParticleEffect>();

    protected override void OnEnabled()
    {
        // The current level is levels[LevelNo].
        int index = Game.LevelNo;
        if (index < 0 || index >= palettes.Length)
        {
            return;
        }
        Color[] palette = palettes[index];
        for (int i = 0; i < effects.Length; i++)
        {
            effects[i].Palette = palette;
        }
    }
}
