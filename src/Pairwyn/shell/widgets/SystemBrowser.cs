using System.Diagnostics;
using Pairwyn.Engine;

namespace Pairwyn.Shell;

/// <summary>
/// Opens a web page in the system browser. Only http and https addresses are passed on, as one
/// argument to the platform's opener and never through a shell, so an address from settings cannot
/// run anything. A missing opener is logged; the game goes on.
/// </summary>
public static class SystemBrowser
{
    /// <summary>Every address asked for (tests read it instead of starting a browser).</summary>
    public static Action<string> Opener
    {
        get => Platform.Current.Single<Holder>(() => new Holder()).Open;
        set => Platform.Current.Single<Holder>(() => new Holder()).Open = value;
    }

    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Platform.Current.Log.Error(nameof(SystemBrowser), "not a web address: " + url);
            return;
        }
        Opener(uri.AbsoluteUri);
    }

    private sealed class Holder
    {
        public Action<string> Open { get; set; } = StartOpener;
    }

    private static void StartOpener(string url)
    {
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        if (!OperatingSystem.IsWindows()) start.ArgumentList.Add(url);
        try
        {
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Platform.Current.Log.Error(nameof(SystemBrowser), "no browser could be started: " + e.Message);
        }
    }
}
