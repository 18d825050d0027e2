using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Pairwyn.Engine;

namespace Pairwyn.Services.Notification;

/// <summary>
/// The desktop session's own scheduler, which shows reminders while the game is closed: the quit
/// hands it the schedule, the next start withdraws it.
/// </summary>
public interface ISessionScheduler
{
    void HandOff(IReadOnlyList<ScheduledNotification> schedule);

    void WithdrawAll();
}

/// <summary>
/// Transient timers of the session's service manager (systemd --user), one per reminder, each running
/// the same notification command the game runs itself. Units are named after the data folder, so two
/// installs (or two test runs) never withdraw each other's. Where the session has no user manager,
/// or no systemd-run, it says so once in the log and the reminders show only while the game runs.
/// </summary>
public sealed class SystemdUserTimers : ISessionScheduler
{
    private const string Tag = "SessionScheduler";
    private readonly string? _runtimeDir;
    private readonly string? _busAddress;
    private readonly string _unitPrefix;
    private readonly string? _toolPath;
    private bool _saidMissing;

    /// <param name="runtimeDir">The session's runtime folder ($XDG_RUNTIME_DIR), where a running user manager keeps its socket.</param>
    /// <param name="busAddress">The session bus the notifications go to.</param>
    /// <param name="dataFolder">The data folder whose reminders these are.</param>
    /// <param name="toolPath">Where systemd-run and systemctl are looked for; by default the PATH.</param>
    public SystemdUserTimers(string? runtimeDir, string? busAddress, string dataFolder, string? toolPath = null)
    {
        _toolPath = toolPath;
        _runtimeDir = runtimeDir;
        _busAddress = busAddress;
        _unitPrefix = "pairwyn-reminder-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(dataFolder))))[..10];
    }

    public static ISessionScheduler Current
    {
        get => Platform.Current.Single<ISessionScheduler>(() => Platform.Current.Headless
            ? new RecordedScheduler()
            : new SystemdUserTimers(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"), Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"),
                Platform.Current.DataFolder.Root));
        set => Platform.Current.SetSingle(value);
    }

    public string UnitPrefix => _unitPrefix;

    /// <summary>A user manager answers on its private socket in the session's runtime folder.</summary>
    private bool HasUserManager =>
        !string.IsNullOrEmpty(_runtimeDir) && File.Exists(Path.Combine(_runtimeDir, "systemd", "private"));

    public void HandOff(IReadOnlyList<ScheduledNotification> schedule)
    {
        if (schedule.Count == 0) return;
        if (Tool("systemd-run") is not { } run) return;
        WithdrawAll();
        foreach (var reminder in schedule)
        {
            if (DesktopNotifier.Command(reminder.title, reminder.text, _busAddress) is not { } notify) continue;
            var arguments = new List<string>
            {
                "--user", "--unit=" + _unitPrefix + "-" + reminder.id.ToString(CultureInfo.InvariantCulture),
                "--description=Pairwyn reminder " + reminder.id.ToString(CultureInfo.InvariantCulture),
                "--collect", "--timer-property=AccuracySec=1s", "--on-calendar=" + reminder.trigger,
            };
            if (reminder.intervalSeconds > 0) arguments.Add("--on-unit-active=" + reminder.intervalSeconds.ToString(CultureInfo.InvariantCulture) + "s");
            arguments.Add("--");
            // The manager expands $ in a command line; the texts are the player's to read, never variables.
            arguments.Add(notify.FileName);
            arguments.AddRange(notify.ArgumentList.Select(a => a.Replace("$", "$$", StringComparison.Ordinal)));
            if (Run(run, arguments) is { } failure)
                Platform.Current.Log.Warn(Tag, $"the reminder of {reminder.trigger} was not handed to the session's scheduler: {failure}");
            else
                Platform.Current.Log.Debug(Tag, $"handed to the session's scheduler: {reminder.trigger} {reminder.title}");
        }
    }

    public void WithdrawAll()
    {
        if (!HasUserManager || DesktopCommand.Find("systemctl", _toolPath) is not { } systemctl) return;
        if (Run(systemctl, ["--user", "stop", _unitPrefix + "-*.timer"]) is { } failure)
            Platform.Current.Log.Warn(Tag, "the reminders handed to the session's scheduler could not be withdrawn: " + failure);
    }

    private string? Tool(string name)
    {
        var found = HasUserManager ? DesktopCommand.Find(name, _toolPath) : null;
        if (found == null && !_saidMissing)
        {
            _saidMissing = true;
            var why = !HasUserManager
                ? string.IsNullOrEmpty(_runtimeDir) ? "no systemd user manager: XDG_RUNTIME_DIR is not set" : $"no systemd user manager answers in {_runtimeDir}"
                : name + " is not installed";
            Platform.Current.Log.Warn(Tag, $"this session has no scheduler for reminders ({why}): reminders show only while the game runs");
        }
        return found;
    }

    private static string? Run(string program, IEnumerable<string> arguments)
    {
        var start = DesktopCommand.Quiet(program);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return DesktopCommand.Run(start);
    }
}

/// <summary>A run without a window leaves the session alone: it only keeps what it would have handed over.</summary>
public sealed class RecordedScheduler : ISessionScheduler
{
    public List<ScheduledNotification> HandedOff { get; } = new();
    public int Withdrawals { get; private set; }

    public void HandOff(IReadOnlyList<ScheduledNotification> schedule)
    {
        HandedOff.Clear();
        HandedOff.AddRange(schedule);
    }

    public void WithdrawAll()
    {
        Withdrawals++;
        HandedOff.Clear();
    }
}
