using System.Diagnostics;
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
/// the notification is skipped; a delivery the service refuses, or a tool that fails, is a warning
/// in the log with its reason. A run without a window only records what it would show.
/// </summary>
public sealed class DesktopNotifier : IDesktopNotifier
{
    private const string Tag = "DesktopNotifier";

    private readonly string? _busAddress;

    /// <param name="busAddress">The session bus to deliver on; by default the one the game was started with.</param>
    public DesktopNotifier(string? busAddress = null) => _busAddress = busAddress;

    public static IDesktopNotifier Current
    {
        get => Platform.Current.Single<IDesktopNotifier>(() => Platform.Current.Headless ? new RecordedNotifier() : new DesktopNotifier());
        set => Platform.Current.SetSingle(value);
    }

    private string? BusAddress => _busAddress ?? Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");

    public void Show(string title, string text)
    {
        if (Command(title, text, BusAddress) is not { } command) return;
        if (DesktopCommand.Run(command) is { } failure)
            Platform.Current.Log.Warn(Tag, $"the reminder \"{title}\" did not reach the desktop's notification service: {failure}");
        else
            Platform.Current.Log.Debug(Tag, "shown: " + title);
    }

    /// <summary>The child process that shows it on that bus, or none where the desktop cannot.</summary>
    public static ProcessStartInfo? Command(string title, string text, string? busAddress)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(busAddress)) return null;
        ProcessStartInfo info;
        if (DesktopCommand.Find("gdbus") is { } gdbus)
        {
            info = DesktopCommand.Quiet(gdbus);
            foreach (var argument in GdbusArguments(title, text)) info.ArgumentList.Add(argument);
        }
        else if (DesktopCommand.Find("notify-send") is { } notifySend)
        {
            info = DesktopCommand.Quiet(notifySend);
            foreach (var argument in new[] { "--app-name=Pairwyn", "--", title, text }) info.ArgumentList.Add(argument);
        }
        else return null;
        info.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        return info;
    }

    /// <summary>
    /// Notify(app_name, replaces_id, app_icon, summary, body, actions, hints, expire_timeout). The
    /// values follow "--", so none is read as an option (the timeout −1 was), and each carries its
    /// type, so a service that does not describe itself gets the types its method takes.
    /// </summary>
    public static IReadOnlyList<string> GdbusArguments(string title, string text) =>
    [
        "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
        "--method", "org.freedesktop.Notifications.Notify", "--",
        Literal("Pairwyn"), "uint32 0", Literal(""), Literal(title), Literal(text), "@as []", "@a{sv} {}", "int32 -1",
    ];

    /// <summary>A text as a GVariant string literal, which gdbus reads its arguments as.</summary>
    public static string Literal(string text) => "'" + text.Replace("\\", "\\\\").Replace("'", "\\'") + "'";
}

/// <summary>Keeps what would have been shown.</summary>
public sealed class RecordedNotifier : IDesktopNotifier
{
    public List<(string Title, string Text)> Shown { get; } = new();

    public void Show(string title, string text) => Shown.Add((title, text));
}
