using System.Diagnostics;
using Brightfall.Platform;

namespace Brightfall.Desktop.Session;

/// <summary>
/// What the menus ask of the desktop: quitting closes the window the normal way (so the shut-down steps run), and a web
/// page opens in the desktop's browser through xdg-open, started directly (no shell) with the address as its one
/// argument. Only an absolute https address with a host and nothing odd in it is opened; anything else is refused
/// with one log line.
/// </summary>
public sealed class DesktopAppActions : IAppActions
{
    private readonly Action _close;
    private readonly Func<ProcessStartInfo, Process?> _start;

    /// <param name="close">Asks the window to close.</param>
    /// <param name="start">Starts a program (tests record instead).</param>
    public DesktopAppActions(Action close, Func<ProcessStartInfo, Process?>? start = null)
    {
        _close = close;
        _start = start ?? Process.Start;
    }

    public void Quit()
    {
        Log.Info("quit: closing the window");
        _close();
    }

    public void OpenURL(string url)
    {
        if (!IsWebAddress(url))
        {
            Log.Warn($"page: refused to open \"{url}\": only an https address is opened");
            return;
        }
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        try
        {
            using var process = _start(psi);
            if (process == null) Log.Warn($"page: xdg-open did not start for {url}");
            else Log.Info($"page: opening {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warn($"page: cannot open {url}: {e.Message}");
        }
    }

    /// <summary>An absolute https address with a host, no user part, and no spaces or control characters.</summary>
    public static bool IsWebAddress(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > 2000) return false;
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        return uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0 && uri.UserInfo.Length == 0 && url.StartsWith("https://", StringComparison.Ordinal);
    }
}
