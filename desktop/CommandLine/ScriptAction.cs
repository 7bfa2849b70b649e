using System.Numerics;
using Glasshopper.Platform.Input;

namespace Glasshopper.Desktop.CommandLine;

/// <summary>
/// One injected action. It goes down at <see cref="Frame"/> and comes up at the next frame. Frames count from 1,
/// as <c>GameTime.FrameCount</c> does. <see cref="CanvasPoint"/> is in 1080 × 1920 reference units, origin top-left.
/// </summary>
internal readonly record struct ScriptAction(long Frame, ScriptActionKind Kind, Vector2 CanvasPoint = default, Key Key = Key.None);
