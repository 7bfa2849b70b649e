namespace Glasshopper.Platform.Rendering;

/// <summary>The outline a sprite renderer fills with its colour.</summary>
public enum SpriteShape
{
    Square,
    Circle,
}
