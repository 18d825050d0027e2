using System.Diagnostics;
using System.ComponentModel;
using Pairwyn.Engine;

namespace Pairwyn.Services.Device;

/// <summary>
/// Opens web pages in the player's browser. Only http and https addresses are opened, and the
/// address goes to the opener as one argument, never through a shell. A run without a window
/// only records what it would open.
/// </summary>
public sealed class ExternalLinks
{
    private const string Tag = "ExternalLinks";

    public static ExternalLinks Instance => Platform.Current.Single(() => new ExternalLinks());

    /// <summary>The addresses opened (or, without a window, that would have been).</summary>
    public List<string> Opened { get; } = new();

    public static bool IsWebAddress(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    /// <summary>False when the address is not a web page or no browser could be started.</summary>
    public bool Open(string url)
    {
        if (!IsWebAddress(url))
        {
            Platform.Current.Log.Warn(Tag, "not a web address, not opened: " + url);
            return false;
        }
        Opened.Add(url);
        if (Platform.Current.Headless) return true;
        try
        {
            using var process = Process.Start(Opener(url));
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Platform.Current.Log.Warn(Tag, "no browser could be started: " + e.Message);
            return false;
        }
    }

    private static ProcessStartInfo Opener(string url)
    {
        // Windows hands a lone address to its default browser without a command line.
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }
}
