using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Pairwyn.Engine;
using Pairwyn.Screens;
using Pairwyn.Texts;

namespace Pairwyn.Services.Device;

/// <summary>Starts the desktop's web browser on an address; false when no browser could be started.</summary>
public interface IUrlOpener
{
    bool Open(Uri address);
}

/// <summary>
/// Opens web pages (privacy policies, store pages) in the system browser. Only absolute http and
/// https addresses leave the game: an address comes from settings or from a text's link, and any
/// other scheme (file:, javascript:, a bare command) could make the opener run something else.
/// </summary>
public static class SystemBrowser
{
    public static IUrlOpener Current
    {
        get => Platform.Current.Single<IUrlOpener>(() => new PlatformUrlOpener());
        set => Platform.Current.SetSingle(value);
    }

    /// <summary>The address as a web page, or null when it is not an absolute http(s) address.</summary>
    public static Uri? WebAddress(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)) return null;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri : null;
    }

    /// <summary>
    /// Opens the address; a refused address is logged, and a browser that cannot be started says
    /// so in a toast rather than failing silently.
    /// </summary>
    public static bool Open(string? address)
    {
        var uri = WebAddress(address);
        if (uri == null)
        {
            Platform.Current.Log.Error(nameof(SystemBrowser), "not a web address, not opened: " + address);
            return false;
        }
        if (Current.Open(uri)) return true;
        ImgToast.ShowToast(LanguageManager.Instance.GetText(GLanguage.Toast_No_Browser) ?? GLanguage.Toast_No_Browser, 1.5f);
        return false;
    }
}

/// <summary>
/// The platform's opener (xdg-open, open, or the Windows shell's file association through
/// rundll32), started directly with the address as its single argument: no shell parses it.
/// </summary>
internal sealed class PlatformUrlOpener : IUrlOpener
{
    public bool Open(Uri address)
    {
        var start = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            start.FileName = "rundll32";
            start.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else start.FileName = RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open" : "xdg-open";
        start.ArgumentList.Add(address.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Platform.Current.Log.Error(nameof(SystemBrowser), "no browser could be started: " + e.Message);
            return false;
        }
    }
}
