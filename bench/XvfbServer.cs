using System.Diagnostics;

namespace Glasshopper.Bench;

/// <summary>A private Xvfb display for timed windows, started once and killed on dispose. Its own start-up is not timed.</summary>
internal sealed class XvfbServer : IDisposable
{
    private readonly Process process;

    private XvfbServer(Process process, string display)
    {
        this.process = process;
        Display = display;
    }

    /// <summary>The DISPLAY value, ":N".</summary>
    public string Display { get; }

    /// <summary>Starts Xvfb with one screen of the given size; returns it, or why not.</summary>
    public static (XvfbServer? Server, string? Error) Start(int width, int height)
    {
        Process? p;
        try
        {
            p = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (null, $"no Xvfb ({e.Message})");
        }
        if (p is null)
        {
            return (null, "Xvfb did not start");
        }
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(10)) || string.IsNullOrWhiteSpace(line.Result))
        {
            p.Kill();
            p.Dispose();
            return (null, "Xvfb did not report a display within 10 s");
        }
        return (new XvfbServer(p, ":" + line.Result.Trim()), null);
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}
