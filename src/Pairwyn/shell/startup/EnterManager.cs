using Pairwyn.Engine;
using Pairwyn.Progress;
using Pairwyn.Screens;

namespace Pairwyn.Shell;

/// <summary>
/// The entry object of the first scene: the player state's first-run defaults, the resource
/// loader, the screen scaling, then the loading screen. Everything else is reached from there.
/// </summary>
public sealed class EnterManager
{
    private const string Tag = nameof(EnterManager);

    public static EnterManager Instance => Platform.Current.Single(() => new EnterManager());

    /// <summary>Runs once at start-up; a second call does nothing.</summary>
    public bool Started { get; private set; }

    public void Start()
    {
        if (Started) return;
        Started = true;
        // Before anything reads player state: the defaults of a first run are written here.
        StatusManager.Instance.Start();
        InitSDK();
        InitGUI();
        Engine.Diagnostics.StartupTrace.Mark("preload-open");
        PanelManager.Instance.OpenUI<PanelPreload>(UILevel.Common);
    }

    // Resources are looked up by name in the content folder, which needs no start of its own.
    private static void InitSDK() => Platform.Current.Log.Debug(Tag, "InitSDK");

    private static void InitGUI()
    {
        var panels = PanelManager.Instance;
        panels.SetResolution(1080, 1920);
        // Tall screens (height ÷ width ≥ 2) keep the full width; others keep the full height.
        panels.SetMatchOnWidthOrHeight(StatusManager.Instance.IsNeedScreenFit ? 0 : 1);
    }
}
