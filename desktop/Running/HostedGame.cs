using Glasshopper.Platform.Scenes;

namespace Glasshopper.Desktop.Running;

/// <summary>What the host runs: the scene builder and the game's part of the final report.</summary>
internal sealed record HostedGame(ISceneBuilder Builder, IReportSection? Report);
