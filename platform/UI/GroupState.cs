namespace Glasshopper.Platform.UI;

/// <summary>The combined canvas groups above one element.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts);
