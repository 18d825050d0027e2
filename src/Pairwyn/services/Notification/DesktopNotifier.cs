using System.Diagnostics;
using System.ComponentModel;
using Pairwyn.Engine;

namespace Pairwyn.Services.Notification;

/// <summary>Shows one notification on the desktop, or quietly nothing where the desktop has no service for it.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string text);
}

/// <summary>
/// org.freedesktop.Notifications over the session D-Bus, through gdbus (or notify-send) as a child
/// process: every text is one argument, never a shell line. Without a session bus or either tool
/// the notification is skipped. A run without a window only records what it would show.
/// </summary>
public sealed class DesktopNotifier : IDesktopNotifier
{
    private const string Tag = "DesktopNotifier";

    public static IDesktopNotifier Current
    {
        get => Platform.Current.Single<IDesktopNotifier>(() => Platform.Current.Headless ? new RecordedNotifier() : new DesktopNotifier());
        set => Platform.Current.SetSingle(value);
    }

    public void Show(string title, string text)
    {
        if (Command(title, text) is not { } command) return;
        try
        {
            using var process = Process.Start(command);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Platform.Current.Log.Debug(Tag, "notification not shown: " + e.Message);
        }
    }

    /// <summary>The child process that shows it, or none where the desktop cannot.</summary>
    public static ProcessStartInfo? Command(string title, string text)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))) return null;
        if (FindOnPath("gdbus") is { } gdbus)
        {
            var info = Quiet(gdbus);
            foreach (var argument in new[]
                     {
                         "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
                         "--method", "org.freedesktop.Notifications.Notify",
                         Literal("Pairwyn"), "0", Literal(""), Literal(title), Literal(text), "[]", "{}", "-1",
                     })
                info.ArgumentList.Add(argument);
            return info;
        }
        if (FindOnPath("notify-send") is { } notifySend)
        {
            var info = Quiet(notifySend);
            foreach (var argument in new[] { "--app-name=Pairwyn", "--", title, text }) info.ArgumentList.Add(argument);
            return info;
        }
        return null;
    }

    /// <summary>A text as a GVariant string literal, which gdbus reads its arguments as.</summary>
    public static string Literal(string text) => "'" + text.Replace("\\", "\\\\").Replace("'", "\\'") + "'";

    private static ProcessStartInfo Quiet(string program) => new(program)
    {
        UseShellExecute = false,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>Keeps what would have been shown.</summary>
public sealed class RecordedNotifier : IDesktopNotifier
{
    public List<(string Title, string Text)> Shown { get; } = new();

    public void Show(string title, string text) => Shown.Add((title, text));
}
