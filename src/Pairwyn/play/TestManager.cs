using Pairwyn.Engine;

namespace Pairwyn.Play;

/// <summary>
/// The per-build test settings, read from the settings file or the environment ("test.*" keys), so a
/// developer build can send analytics or not, switch the log on, jump to a level, shorten its clock or
/// scale the energy and time figures. A build with none of them set plays as the shipped game.
/// </summary>
public sealed class TestManager
{
    public static TestManager Instance => Platform.Current.Single(() => new TestManager());

    private static Settings Settings => Platform.Current.Settings;

    /// <summary>A product build: events leave the game and the debug area stays hidden.</summary>
    public bool product => Services.Quor_Analytics.AnalyticManager.IsProductBuild;

    /// <summary>Switches the debug log on (read once at start-up, before the platform exists).</summary>
    public bool showLog => Settings.GetBool("test.showLog");

    /// <summary>Used instead of the energy a removed card brings when greater than 0.</summary>
    public float energyMultiple => Settings.GetFloat("test.energyMultiple", 0f, 0f, 1000f);

    /// <summary>Used instead of the time multiple when greater than 0; no rule of the game reads either.</summary>
    public float timeMultiple => Settings.GetFloat("test.timeMultiple", 0f, 0f, 1000f);

    public bool useTestConfig => Settings.GetBool("test.useTestConfig");
    public int totalLevelIndex => Settings.GetInt("test.totalLevelIndex", 0, 0, int.MaxValue);
    public int testTime => Settings.GetInt("test.testTime", 60, 1, 3600);
    public bool useGreenScreenConfig => Settings.GetBool("test.useGreenScreenConfig");
}
