using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The built program run as a child process, as a user or a service manager runs it: its own standard
/// streams, exit code and signals. It never opens a window, whatever display the tests have.
/// </summary>
internal sealed class ProgramProcess : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly object _gate = new();

    private ProgramProcess(Process process)
    {
        _process = process;
    }

    public int Id => _process.Id;

    public string Stdout
    {
        get
        {
            lock (_gate)
            {
                return _stdout.ToString();
            }
        }
    }

    public string Stderr
    {
        get
        {
            lock (_gate)
            {
                return _stderr.ToString();
            }
        }
    }

    public static ProgramProcess Start(params string[] args) => StartFrom(AppContext.BaseDirectory, null, args);

    /// <summary>Runs the program of another build folder, from a working folder of its own when given.</summary>
    public static ProgramProcess StartFrom(string programDir, string? workingDir, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDir ?? string.Empty,
        };
        info.ArgumentList.Add(Path.Combine(programDir, "Kestrune.Desktop.dll"));
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "KESTRUNE_DATA_DIR" })
        {
            info.Environment.Remove(name);
        }

        var process = new Process { StartInfo = info };
        var run = new ProgramProcess(process);
        process.OutputDataReceived += (_, e) => run.Append(run._stdout, e.Data);
        process.ErrorDataReceived += (_, e) => run.Append(run._stderr, e.Data);
        StartWithDefaultInterrupt(process);
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return run;
    }

    /// <summary>Runs the program to its end; null when it did not end in time (it is then killed).</summary>
    public static (int? ExitCode, string Stdout, string Stderr) RunToEnd(TimeSpan timeout, params string[] args)
    {
        using var run = Start(args);
        var code = run.WaitForExit(timeout);
        return (code, run.Stdout, run.Stderr);
    }

    /// <summary>Waits until standard error has a line containing the text, or the program ended, or the time ran out.</summary>
    public bool WaitForStderr(string text, TimeSpan timeout) => WaitForStderr(timeout, text) == text;

    /// <summary>Waits until standard error has a line containing one of the texts; the text found, or none.</summary>
    public string? WaitForStderr(TimeSpan timeout, params string[] texts)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            var stderr = Stderr;
            if (texts.FirstOrDefault(t => stderr.Contains(t, StringComparison.Ordinal)) is { } found)
            {
                return found;
            }

            if (_process.HasExited)
            {
                return null;
            }

            Thread.Sleep(50);
        }

        return null;
    }

    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0)
        {
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
        }
    }

    /// <summary>The exit code once the program ended, with its output read to the end; null when it did not end in time.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return null;
        }

        // The parameterless wait also waits for the redirected streams to be read to their end.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }

        _process.Dispose();
    }

    /// <summary>
    /// Starts the process with SIGINT at its default disposition, as a terminal gives it to a program. A runner started
    /// in the background of a non-interactive shell (as CI runners and nohup do) hands these tests SIGINT ignored, and
    /// a child inherits an ignored signal through exec; the tests put the default back just for the start.
    /// </summary>
    private static void StartWithDefaultInterrupt(Process process)
    {
        lock (StartGate)
        {
            var ignored = IsIgnored(SIGINT);
            if (ignored)
            {
                signal(SIGINT, SigDfl);
            }

            try
            {
                process.Start();
            }
            finally
            {
                if (ignored)
                {
                    signal(SIGINT, SigIgn);
                }
            }
        }
    }

    private static bool IsIgnored(int sig)
    {
        // Only asks: the handler comes first in every libc's struct sigaction, which is far smaller than this.
        var action = new byte[512];
        return sigaction(sig, IntPtr.Zero, action) == 0 && MemoryMarshal.Read<nint>(action) == SigIgn;
    }

    private const nint SigDfl = 0;
    private const nint SigIgn = 1;

    private static readonly object StartGate = new();

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    [DllImport("libc", SetLastError = true)]
    private static extern nint signal(int sig, nint handler);

    [DllImport("libc", SetLastError = true)]
    private static extern int sigaction(int sig, IntPtr action, byte[] old);

    private void Append(StringBuilder target, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_gate)
        {
            target.Append(line).Append('\n');
        }
    }
}
