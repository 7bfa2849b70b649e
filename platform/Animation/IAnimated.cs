using Glasshopper.Platform.Rendering;

namespace Glasshopper.Platform.Animation;

/// <summary>A component that poses bones once a frame in the scene's animation pass.</summary>
internal interface IAnimated : IRegistered
{
    void Animate(float delta);
}
