using System.Numerics;
using Glasshopper.Desktop.Audio;
using Glasshopper.Desktop.Drawing;
using Glasshopper.Desktop.Running;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;
using Raylib_cs;

namespace Glasshopper.Desktop.Window;

/// <summary>
/// The Raylib window: resizable, 540 × 960 portrait to start, MSAA 4×, vsync. Its mouse, touch and keys reach
/// the engine through <see cref="DeviceInput"/>; F11 toggles borderless full screen. Escape is
/// left to the runner (it quits at the end of the frame), so Raylib's own exit key is switched off.
/// </summary>
internal sealed class WindowHost : IFrameHost
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const string Title = "Glasshopper";

    private readonly SceneDrawer drawer;
    private readonly string? screenshotFile;
    private readonly TextWriter errorLog;
    private readonly DeviceShake shake = new();
    private readonly DeviceInput deviceInput = new();
    private RaylibAudio? audio;

    private WindowHost(string? screenshotFile, TextWriter errorLog)
    {
        this.screenshotFile = screenshotFile;
        this.errorLog = errorLog;
        drawer = new SceneDrawer(errorLog);
    }

    public bool IsOpen => !Raylib.WindowShouldClose();

    /// <summary>The desktop's device vibration (each vibration shakes the camera through the scene's camera brain) and its sound.</summary>
    public void Attach(Scene scene)
    {
        shake.Attach(scene);
        audio ??= RaylibAudio.Open(errorLog);
        scene.Services.Audio.Attach(audio);
    }

    /// <summary>Opens the window; throws <see cref="HostException"/> when no window can be had (no display).</summary>
    public static WindowHost Open(string? screenshotFile, TextWriter errorLog)
    {
        string? why = DisplayProbe.WhyNoWindow();
        if (why is not null)
        {
            throw new HostException($"cannot open a window ({why}); --headless runs without one");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new HostException("cannot open a window (is there a display?); --headless runs without one");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        return new WindowHost(screenshotFile, errorLog);
    }

    public float BeginFrame(InputState input)
    {
        input.ScreenWidth = Raylib.GetScreenWidth();
        input.ScreenHeight = Raylib.GetScreenHeight();

        deviceInput.Read(input);
        if (input.GetKeyDown(Key.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }
        return MathF.Min(Raylib.GetFrameTime(), Platform.Timing.GameTime.MaxFrameTime);
    }

    public void Draw(Scene scene)
    {
        Raylib.BeginDrawing();
        drawer.Draw(scene);
        Raylib.EndDrawing();
    }

    /// <summary>With --screenshot, draws the final state once more and saves it before the buffers swap.</summary>
    public void Finish(Scene scene)
    {
        if (screenshotFile is null)
        {
            return;
        }
        Raylib.BeginDrawing();
        drawer.Draw(scene);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        string? folder = Path.GetDirectoryName(Path.GetFullPath(screenshotFile));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        bool saved = Raylib.ExportImage(image, screenshotFile);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        if (!saved)
        {
            errorLog.WriteLine($"Glasshopper: could not save the screenshot to '{screenshotFile}'");
        }
    }

    public void Dispose()
    {
        shake.Detach();
        audio?.Dispose();
        deviceInput.Dispose();
        drawer.Dispose();
        Raylib.CloseWindow();
    }
}
