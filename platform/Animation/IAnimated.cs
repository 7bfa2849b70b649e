namespace Glasshopper.Platform.Animation;

/// <summary>A component that poses bones once a frame in the scene's animation pass.</summary>
internal interface IAnimated
{
    int AnimationSlot { get; set; }

    void Animate(float delta);
}
