using System.Diagnostics;

namespace Pairwyn.Tests;

/// <summary>
/// An empty home and data home for one run of the game (HOME, XDG_DATA_HOME; caches elsewhere), so a
/// test can never read or write the contributor's own player folder, and the session's bus and
/// service manager are out of reach. A run that writes anything into it has used a folder no test gave it.
/// </summary>
public sealed class IsolatedHome : IDisposable
{
    private readonly string _root;

    private IsolatedHome(string root) => _root = root;

    public string Home => Path.Combine(_root, "home");

    public static IsolatedHome Give(ProcessStartInfo start)
    {
        var home = new IsolatedHome(Path.Combine(Path.GetTempPath(), "pairwyn-home-" + Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(home.Home);
        // The X server's cookie stays where it was: only the game's own folders move.
        if (Environment.GetEnvironmentVariable("XAUTHORITY") is not { Length: > 0 }
            && Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } realHome && File.Exists(Path.Combine(realHome, ".Xauthority")))
            start.Environment["XAUTHORITY"] = Path.Combine(realHome, ".Xauthority");
        start.Environment["HOME"] = home.Home;
        start.Environment["XDG_DATA_HOME"] = home.Home;
        // Drivers and fonts may keep caches: those are not the player's data, so they go beside it.
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home._root, "cache");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home._root, "config");
        // Reminders of a test run never reach the contributor's desktop or its timers. The address names
        // a socket nobody listens on rather than none: with none, D-Bus starts a bus of its own for the
        // X display (where dbus-x11 is installed) and notes it under $HOME/.dbus.
        start.Environment["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(home._root, "no-session-bus");
        start.Environment["XDG_RUNTIME_DIR"] = null;
        return home;
    }

    public void AssertUntouched(string output)
    {
        var written = Directory.GetFileSystemEntries(Home, "*", SearchOption.AllDirectories);
        if (written.Length > 0)
            throw new InvalidOperationException("the game wrote into the home folder of its run, which no test gave it: " +
                                                string.Join(", ", written.Select(p => Path.GetRelativePath(Home, p))) + "\n" + output);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
