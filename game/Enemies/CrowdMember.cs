using Glasshopper.Game.SceneSetup;

namespace Glasshopper.Game.Enemies;

/// <summary>One enemy of an <see cref="EnemyCrowd"/>: its script, its fade and shadow, and where it stands.</summary>
internal struct CrowdMember(IEnemy enemy, CoverFade? cover, BlobShadow? shadow)
{
    public IEnemy Enemy = enemy;
    public CoverFade? Cover = cover;
    public BlobShadow? Shadow = shadow;

    /// <summary>The lane x it was built at (still enemies only).</summary>
    public float X;

    /// <summary>Left the still ones: a drifting balloon (now a mover).</summary>
    public bool Gone;

    /// <summary>Hears of a move of a still enemy's root (still enemies only, until it is gone).</summary>
    public StillMark? Mark;
}
