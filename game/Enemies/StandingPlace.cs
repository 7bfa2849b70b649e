using Glasshopper.Platform.Scenes;

namespace Glasshopper.Game.Enemies;

/// <summary>
/// An enemy's world x along the lane, read again only when its place may have changed: a turn alone (a spinning
/// fruit or balloon) leaves <see cref="Transform.PlaceVersion"/> and so the position as it was, and reading the
/// position of a turned transform rebuilds its whole world matrix. For comparisons; a move reads afresh.
/// A component holding one forgets it when created, so a copy, whose transform counts its versions afresh,
/// never takes the original's x for its own.
/// </summary>
internal struct StandingPlace
{
    private int seenPlace;
    private float x;

    public StandingPlace() => seenPlace = -1;

    public void Forget() => seenPlace = -1;

    public float X(Transform t)
    {
        int place = t.PlaceVersion;
        if (place != seenPlace)
        {
            x = t.Position.X;
            seenPlace = place;
        }
        return x;
    }
}
