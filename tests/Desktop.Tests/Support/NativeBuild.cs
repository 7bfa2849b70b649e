using System.Diagnostics;
using System.Text;

namespace Glasshopper.Desktop.Tests.Support;

/// <summary>
/// The players' build: the game published once with Native AOT into a temporary folder, for the tests that
/// share this fixture. When the AOT toolchain cannot be had (the ILCompiler package cannot be restored, no
/// native linker), <see cref="Missing"/> says why and the tests skip; any other failure of the publish, a trim
/// or AOT warning included, is a failure.
/// </summary>
public sealed class NativeBuild : IDisposable
{
    private static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(10);

    // What `dotnet publish` says when the toolchain is not there, as opposed to the code being wrong.
    private static readonly string[] MissingToolchain =
    [
        "Microsoft.DotNet.ILCompiler", // NU1101/NU1102: the package cannot be restored
        "NU1301", // no package source reachable
        "linker", // "Platform linker ('clang') not found"
        "requires the following prerequisites",
    ];

    private readonly TempFolder temp = new();

    public NativeBuild()
    {
        string? root = RepositoryRoot();
        if (root is null)
        {
            Missing = "the repository (Glasshopper.slnx) is not above the test folder";
            return;
        }
        string output = temp.File("publish");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = root,
        };
        foreach (string a in (string[])["publish", Path.Combine(root, "desktop"), "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-o", output, "-nologo"])
        {
            start.ArgumentList.Add(a);
        }
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet publish");
        var log = new StringBuilder();
        process.OutputDataReceived += (_, e) => { lock (log) { log.AppendLine(e.Data); } };
        process.ErrorDataReceived += (_, e) => { lock (log) { log.AppendLine(e.Data); } };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(PublishTimeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"dotnet publish -p:PublishAot=true did not finish within {PublishTimeout.TotalMinutes} min");
        }
        process.WaitForExit();
        lock (log)
        {
            PublishLog = log.ToString();
        }
        string exe = Path.Combine(output, "Glasshopper");
        if (process.ExitCode == 0 && File.Exists(exe))
        {
            Executable = exe;
        }
        else if (MissingToolchain.Any(m => PublishLog.Contains(m, StringComparison.OrdinalIgnoreCase)) && !PublishLog.Contains("error IL", StringComparison.Ordinal))
        {
            Missing = "the Native AOT toolchain is not available: " + LastLines(PublishLog);
        }
    }

    /// <summary>The native executable, or null when the publish failed or was skipped.</summary>
    public string? Executable { get; }

    /// <summary>Why the native build cannot be made here (the tests skip), or null.</summary>
    public string? Missing { get; }

    public string PublishLog { get; } = "";

    public void Dispose() => temp.Dispose();

    private static string? RepositoryRoot()
    {
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(Path.Combine(dir, "Glasshopper.slnx")))
            {
                return dir;
            }
        }
        return null;
    }

    private static string LastLines(string log)
    {
        string[] lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join(" / ", lines.TakeLast(3));
    }
}
