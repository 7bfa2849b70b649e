using System.Numerics;
using Glasshopper.Desktop.CommandLine;
using Glasshopper.Desktop.Drawing;
using Glasshopper.Desktop.Running;
using Glasshopper.Platform.Input;
using Glasshopper.Platform.Scenes;
using Raylib_cs;

namespace Glasshopper.Desktop.Window;

/// <summary>
/// The Raylib window: resizable, 540 × 960 portrait to start (or --size), vsync, 4× MSAA where the renderer
/// affords it (see <see cref="AntiAliasing"/>). Maps the mouse's left button, a
/// touch and Space to the primary button, keys to engine keys; F11 toggles borderless full screen. Escape is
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
    private bool primaryDown;
    private readonly DeviceShake shake = new();
    private Vector2 lastMouse;
    private bool started;
    private readonly FrameTimeLog? frameTimes;

    private WindowHost(HostOptions options, TextWriter errorLog, FontAtlas font)
    {
        screenshotFile = options.ScreenshotFile;
        this.errorLog = errorLog;
        drawer = new SceneDrawer(errorLog, font);
        frameTimes = options.FrameTimesFile is null ? null : new FrameTimeLog(options.FrameTimesFile, options.Frames ?? 0);
    }

    public bool IsOpen => !Raylib.WindowShouldClose();

    /// <summary>The desktop's device vibration: each vibration shakes the camera through the scene's camera brain.</summary>
    public void Attach(Scene scene) => shake.Attach(scene);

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

        Vector2 mouse = Raylib.GetMousePosition();
        if (!started)
        {
            // The pointer starts at the window's centre and stays there until the mouse really moves.
            started = true;
            input.PointerPosition = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
            lastMouse = mouse;
        }
        bool touching = Raylib.GetTouchPointCount() > 0;
        if (touching)
        {
            input.PointerPosition = Raylib.GetTouchPosition(0);
        }
        else if (mouse != lastMouse)
        {
            // Only a real move takes the pointer from where a scripted tap put it.
            input.PointerPosition = mouse;
        }
        lastMouse = mouse;

        bool down = Raylib.IsMouseButtonDown(MouseButton.Left) || touching || Raylib.IsKeyDown(KeyboardKey.Space);
        if (down && !primaryDown)
        {
            input.PressPrimary();
        }
        else if (!down && primaryDown)
        {
            input.ReleasePrimary();
        }
        primaryDown = down;

        (KeyboardKey Device, Key Engine)[] pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Length; i++)
        {
            if (Raylib.IsKeyPressed(pairs[i].Device))
            {
                input.PressKey(pairs[i].Engine);
            }
            else if (Raylib.IsKeyReleased(pairs[i].Device))
            {
                input.ReleaseKey(pairs[i].Engine);
            }
        }
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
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
        shake.Detach();
        frameTimes?.Write();
        drawer.Dispose();
        Raylib.CloseWindow();
    }
}
