using System.Numerics;
using Glasshopper.Desktop.Audio;
using Glasshopper.Desktop.CommandLine;
using Glasshopper.Desktop.Drawing;
using Glasshopper.Desktop.Running;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;
using Raylib_cs;

namespace Glasshopper.Desktop.Window;

/// <summary>
/// The Raylib window: resizable, 540 × 960 portrait to start (or --size), vsync, 4× MSAA where the renderer
/// affords it (see <see cref="AntiAliasing"/>). Its mouse, touch and keys reach the engine through
/// <see cref="DeviceInput"/>; F11 toggles borderless full screen. Escape is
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
    private readonly FrameTimeLog? frameTimes;
    private readonly bool devMode;
    private long drawnFrames;
    private long drawingAllocated;

    /// <summary>Frames drawn before the drawing's allocations count: caches fill as meshes and labels first show.</summary>
    public const int DrawingWarmupFrames = 120;

    private WindowHost(HostOptions options, TextWriter errorLog, FontAtlas font)
    {
        screenshotFile = options.ScreenshotFile;
        this.errorLog = errorLog;
        drawer = new SceneDrawer(errorLog, font);
        frameTimes = options.FrameTimesFile is null ? null : new FrameTimeLog(options.FrameTimesFile, options.Frames ?? 0);
        devMode = options.DevMode;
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
    public static WindowHost Open(HostOptions options, TextWriter errorLog)
    {
        string? why = DisplayProbe.WhyNoWindow();
        if (why is not null)
        {
            throw new HostException($"cannot open a window ({why}); --headless runs without one");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        (bool msaa, string reason) = AntiAliasing.Choose(options.Msaa, options.DataDirectory ?? Platform.Storage.DataPaths.DefaultDirectory(), RendererProbe.RendererName);
        if (options.DevMode)
        {
            errorLog.WriteLine($"Glasshopper: multisampling {(msaa ? "on" : "off")} ({reason})");
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0));
        (int width, int height) = options.WindowSize ?? (DefaultWidth, DefaultHeight);
        // The font's glyphs rasterise on a worker while the window and its GL context come up.
        FontAtlas font = FontAtlas.Start(FontSet.DefaultPath());
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new HostException("cannot open a window (is there a display?); --headless runs without one");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        return new WindowHost(options, errorLog, font);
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        drawer.Draw(scene);
        if (++drawnFrames > DrawingWarmupFrames)
        {
            drawingAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Raylib.EndDrawing();
        frameTimes?.FrameEnded();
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
        if (devMode && drawnFrames > DrawingWarmupFrames)
        {
            errorLog.WriteLine($"Glasshopper: drawing allocated {drawingAllocated} bytes in {drawnFrames - DrawingWarmupFrames} frames after the first {DrawingWarmupFrames}");
        }
        shake.Detach();
        frameTimes?.Write();
        audio?.Dispose();
        deviceInput.Dispose();
        drawer.Dispose();
        Raylib.CloseWindow();
    }
}
