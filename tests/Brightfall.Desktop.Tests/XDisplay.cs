using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Brightfall.Desktop.Tests;

/// <summary>
/// An X display for window tests: the session's own when DISPLAY is set, otherwise a private Xvfb on a free
/// display number, ended when the tests are done.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private Process? _xvfb;

    public string? name { get; private set; }
    public string? problem { get; private set; }

    public static string? XvfbPath => FindOnPath("Xvfb");
    public static string? XdotoolPath => FindOnPath("xdotool");

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } || XvfbPath != null
            ? null
            : "no X display and no Xvfb on this machine (apt-get install xvfb)";

    public XDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) { name = existing; return; }
        var xvfb = XvfbPath;
        if (xvfb == null) { problem = SkipReason; return; }
        for (int n = 140 + Environment.ProcessId % 300, tries = 0; tries < 40; n++, tries++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            // The server outlives this object and ends only after this process does: a test host still holding a
            // connection (the GL driver may) would otherwise be killed by the X library when the server goes away.
            // The watcher shell also ends it if the test host crashes.
            string script = $"{xvfb} :{n} -screen 0 1920x1600x24 -nolisten tcp >/dev/null 2>&1 & x=$!; " +
                            $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 0.5; done; kill $x 2>/dev/null";
            var psi = new ProcessStartInfo("/bin/sh", new[] { "-c", script })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            var proc = Process.Start(psi)!;
            proc.OutputDataReceived += (_, _) => { };
            proc.ErrorDataReceived += (_, _) => { };
            proc.BeginOutputReadLine();
            proc.BeginErrorReadLine();
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(5) && !proc.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"))
                Thread.Sleep(50);
            if (proc.HasExited) continue; // display taken meanwhile: try the next
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) { Kill(proc); continue; }
            _xvfb = proc;
            name = $":{n}";
            return;
        }
        problem = "Xvfb would not start on any free display";
    }

    /// <summary>Points this process (and the native window library) at the display.</summary>
    public void Use()
    {
        if (name != null) SetDisplay(name);
    }

    /// <summary>Sets or clears DISPLAY for managed and native code alike.</summary>
    public static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        // The native libraries read the C environment, which the managed one does not update on Linux.
        if (!OperatingSystem.IsLinux()) return;
        if (value == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);

    /// <summary>
    /// Starts a program on this display with software GL, every line it writes to either stream added to
    /// <paramref name="said"/> (lock it to read).
    /// </summary>
    public Process Launch(string program, IEnumerable<string> args, List<string> said, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory != null) psi.WorkingDirectory = workingDirectory;
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = name!;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var proc = Process.Start(psi)!;
        proc.OutputDataReceived += (_, e) => { if (e.Data != null) lock (said) said.Add(e.Data); };
        proc.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (said) said.Add(e.Data); };
        proc.BeginOutputReadLine();
        proc.BeginErrorReadLine();
        return proc;
    }

    /// <summary>Runs a tool against this display and waits for it (bounded).</summary>
    public (int code, string output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (name != null) psi.Environment["DISPLAY"] = name;
        using var proc = Process.Start(psi)!;
        var output = proc.StandardOutput.ReadToEndAsync();
        if (!proc.WaitForExit(10_000)) { Kill(proc); return (-1, "timed out"); }
        return (proc.ExitCode, output.Result.Trim());
    }

    private static void Kill(Process p)
    {
        try { p.Kill(entireProcessTree: true); p.WaitForExit(2000); }
        catch (InvalidOperationException) { }
    }

    private static string? FindOnPath(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var full = Path.Combine(dir, tool);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    // Nothing to end here: the watcher stops the server once the test host has exited (see above).
    public void Dispose()
    {
        _xvfb?.Dispose();
        _xvfb = null;
    }
}

/// <summary>A test that needs a window: skipped, with the reason, where no X display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XDisplay.SkipReason is { } reason) Skip = reason;
    }
}

[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XDisplay>;
