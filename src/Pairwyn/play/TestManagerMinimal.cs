using Pairwyn.Engine;

namespace Pairwyn.Play;

// Minimal stand-in for the per-build test settings, read from the settings file ("test.*" keys)
// so a developer build can jump to a level or shorten its clock. Replace with the real one.
public sealed class TestManager
{
    public static TestManager Instance => Platform.Current.Single(() => new TestManager());

    private static Settings Settings => Platform.Current.Settings;

    public bool useTestConfig => Settings.GetBool("test.useTestConfig");
    public int totalLevelIndex => Settings.GetInt("test.totalLevelIndex", 0);
    public int testTime => Settings.GetInt("test.testTime", 60);
    public bool useGreenScreenConfig => Settings.GetBool("test.useGreenScreenConfig");
    public bool product => Settings.GetBool("test.product");
    public float energyMultiple => Settings.GetFloat("test.energyMultiple", 0f);
}
