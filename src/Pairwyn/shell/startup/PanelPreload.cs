using System.Numerics;
using Pairwyn.Board;
using Pairwyn.Engine;
using Pairwyn.Engine.Hosting;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;
using Pairwyn.Play;
using Pairwyn.Progress;
using Pairwyn.Screens;
using Pairwyn.Services.Device;
using Pairwyn.Services.Notification;
using Pairwyn.Services.Quor_Analytics;
using Pairwyn.Texts;

namespace Pairwyn.Shell;

public sealed class PanelPreloadData : ScreenPanelData
{
}

/// <summary>
/// The loading screen: brings every manager up in a fixed order, one step a frame, while the bar
/// fills, and opens the home screen once both the steps and the store's answer are in.
/// </summary>
public sealed class PanelPreload : ScreenPanel<PanelPreloadData>
{
    private const string Tag = nameof(PanelPreload);
    public const float TotalPregress = 130f;
    private const float StepPoints = 10f;
    private const int TipCount = 8;

    private float _progress;
    private bool _finished;
    private bool _sequenceDone;
    private Slider _slider = null!;
    private Text _textTip = null!;

    /// <summary>Points that mean "done".</summary>
    public float totalPregress => TotalPregress;

    /// <summary>Points reached. Setting it moves the bar; a full bar finishes the preload.</summary>
    public float Progress
    {
        get => _progress;
        set
        {
            _progress = value;
            _slider.Value = _progress / TotalPregress;
            if (_slider.Value >= 1f) TryFinish();
        }
    }

    public Text TipText => _textTip;

    protected internal override void BuildView()
    {
        var view = PreloadView.Build(Node);
        _slider = view.Slider;
        _textTip = view.Tip;
    }

    protected override void OnOpen(ScreenPanelData? data)
    {
        AdoptData(data);
        Platform.Current.Timers.Routine(Node, LoadingSequence());
    }

    /// <summary>Queued, so additions from the store's callback and the steps apply in order on the main thread.</summary>
    public void AddProgress(float points) =>
        Platform.Current.MainQueue.Enqueue(() =>
        {
            if (!IsDestroyed) Progress += points;
        });

    public void InitTipUI()
    {
        var key = GLanguage.Preload_Tips + Platform.Current.Random.Range(0, TipCount);
        _textTip.LocalizationText(key);
        _textTip.LocalizationFont();
    }

    private static void Log(string message) => Platform.Current.Log.Debug(Tag, message);

    /// <summary>When the waits so far are over, in game seconds since the process started.</summary>
    private double _scheduled;

    // The waits add up to a schedule counted from the launch rather than from this screen's first frame:
    // the time the window took to appear is spent inside the first waits, so the bar still fills step by
    // step while the home screen comes when the waits are over, not that much later. A step whose time
    // has passed runs on the next frame; none is skipped.
    private Wait Pause(float seconds)
    {
        _scheduled += seconds;
        return Wait.Seconds((float)Math.Max(0, _scheduled - Platform.Current.Clock.SinceLaunch));
    }

    // Each step does its work on its own frame, then adds its points and waits; only the last adds none.
    private IEnumerator<Wait> LoadingSequence()
    {
        yield return Wait.Frame;
        var services = PreloadServices.Current;

        Log("InitNotificationTool 1");
        NotificationTool.Init();
        AddProgress(StepPoints);
        yield return Pause(0.1f);

        Log("InitDataManager 2");
        DataManager.Inst.LoadAllDatas();
        AddProgress(StepPoints);
        yield return Pause(0.1f);

        Log("InitThemeManager 3");
        ThemeManager.Instance.InitThemeData();
        AddProgress(StepPoints);
        yield return Pause(0.1f);

        Log("InitLanguageManager 4");
        LanguageManager.Instance.InitText();
        ProgressTexts.Use(key => LanguageManager.Instance.GetText(key) ?? key);
        InitTipUI();
        AddProgress(StepPoints);
        yield return Pause(0.5f);

        Log("InitMobleInfoTool 5");
        MobleInfoTool.Instance.Initialize();
        Log("InitAudioManager 6");
        _ = Platform.Current.Audio;
        AddProgress(StepPoints);
        yield return Pause(0.1f);

        Log("InitIAPManager 7");
        services.InitIAP(OnStoreReady);
        Log("InitLevelManager 10");
        LevelManager.Instance.LoadSectionFile();
        AddProgress(StepPoints);
        yield return Pause(0.1f);

        Log("InitGameManager 11");
        InitGameManager();
        AddProgress(StepPoints);
        yield return Pause(0.1f);

        // The effect pools are filled now, so the first match does not build its effects mid-level.
        _ = ParticleManager.Instance;
        AddProgress(StepPoints);
        yield return Pause(0.1f);

        Log("InitCoinManager 12");
        // The gem and heart bars open their pop-ups through the panel manager: wired before either bar exists.
        ProgressWiring.Install(holdUntilHome: true);
        AdWiring.Install();
        CoinManager.Instance.InitCoinView();
        AddProgress(StepPoints);
        yield return Pause(0.1f);

        Log("InitGuideManager 13");
        services.InitGuideManager();
        AddProgress(StepPoints);
        yield return Pause(0.1f);

        Log("InitAnalyticManager 14");
        AnalyticManager.Instance.InitSDK(() => StatusManager.Instance.GDPR);
        RemoteConfigWait.ForFirstFetch();
        _sequenceDone = true;
        TryFinish();
    }

    // The board controller registers its card templates when it is made; its line and bomb sprites
    // are loaded here too, so the first match draws its path without a load.
    private static void InitGameManager()
    {
        var board = GameManager.Instance;
        _ = board.BlueLineTexture;
        _ = board.YellowLineTexture;
        _ = board.GreenLineTexture;
        _ = board.BombSprite;
    }

    // The store's answer gives the last 30 points whether it started or gave up.
    private void OnStoreReady(bool success)
    {
        Log("IAP init " + (success ? "succeeded" : "not available"));
        AddProgress(StepPoints);
        Log("InitThemeManager 8");
        ThemeManager.Instance.CheckThemeStatus();
        AddProgress(StepPoints);
        Log("InitIAPAnalyticTool 9");
        PreloadServices.Current.ReplayReceiptRequest();
        AddProgress(StepPoints);
    }

    // The last step adds no points, so a full bar can come first; closing this screen then would
    // cancel the sequence before analytics start. Both the sequence and the bar must be done.
    private void TryFinish()
    {
        if (_finished || !_sequenceDone || _slider.Value < 1f) return;
        _finished = true;
        Log("Finish");
        Engine.Diagnostics.StartupTrace.Mark("preload-done");
        DateManager.Instance.InitDate();
        HeartManager.Instance.InitHeartView();
        PanelManager.Instance.OpenUI<PanelHome>(UILevel.Common, new PanelHomeData { status = PanelHomeData.Status.FirstOpen });
        ProgressWiring.HomeIsUp();
        // Said once, above every screen, when the data folder takes no writes (now that the texts are in).
        DataFolderNotice.Watch(Platform.Current.DataFolder);
        CloseSelf();
    }

    protected override void ClearUIComponents()
    {
        base.ClearUIComponents();
        _slider = null!;
        _textTip = null!;
    }
}

/// <summary>The loading screen's look: the home backdrop, the game's name, a tip and the bar.</summary>
internal static class PreloadView
{
    /// <summary>
    /// The home backdrop ("bg_home") as a plain wash, row by row: the window paints it in its first frame,
    /// before the picture is decoded, so the backdrop the player first sees is already the right one.
    /// </summary>
    public static readonly LaunchBackdrop LaunchBackdrop = new(
        new WashStop(0f, Colour.FromHex("98d7ff")),
        new WashStop(0.3f, Colour.FromHex("b8d6ff")),
        new WashStop(0.55f, Colour.FromHex("c3cbfd")),
        new WashStop(1f, Colour.FromHex("f0c6f0")));

    public readonly record struct Parts(Slider Slider, Text Tip);

    public static Parts Build(Node screen)
    {
        var sprites = Platform.Current.Sprites;
        var bg = screen.AddChild(new Node("ImgPreloadBg")).Stretch();
        bg.AddComponent(new Image { Sprite = sprites.TryGet("bg_home"), Color = Colour.White });

        Widgets.Title(screen, "TextTitle", "Pairwyn", 190, new Vector2(0, 420));
        var picture = screen.AddChild(new Node("ImgPreloadCard")).Place(0, 40, 280, 320);
        picture.AddComponent(new Image { Sprite = sprites.TryGet("card_face"), Color = Colour.White, RaycastTarget = false });
        var emoji = picture.AddChild(new Node("ImgPicture")).Place(0, 6, 200, 200);
        emoji.AddComponent(new Image { Sprite = sprites.TryGet("img_17_0"), Color = Colour.White, PreserveAspect = true, RaycastTarget = false });

        var bar = screen.AddChild(new Node("SliderProgress")).Place(0, -520, 760, 64);
        bar.AddComponent(new Image { Sprite = sprites.TryGet("badge_price"), Type = ImageType.Sliced, Color = Colour.FromHex("4b3f8f").WithAlpha(0.55f), RaycastTarget = false });
        var track = bar.AddChild(new Node("ImgTrack")).Stretch(22, 12, 22, 12);
        var fill = track.AddChild(new Node("ImgFill"));
        fill.Anchor(Vector2.Zero, new Vector2(0, 1));
        fill.Pivot = new Vector2(0, 0.5f);
        fill.SizeDelta = Vector2.Zero;
        fill.AddComponent(new Image { Color = Colour.FromHex("6ee05a"), RaycastTarget = false });
        fill.SetActive(false);
        var slider = bar.AddComponent(new Slider());
        // The bar grows from the left: the fill's right edge follows the value.
        slider.ValueChanged += value =>
        {
            fill.AnchorMax = new Vector2(value, 1);
            fill.SetActive(value > 0);
        };

        var tipNode = screen.AddChild(new Node("TextTip")).Place(0, -640, 900, 140);
        var tip = tipNode.AddComponent(new Text { FontSize = 44, Color = Colour.FromHex("3d2f6b"), Value = "" });
        return new Parts(slider, tip);
    }
}
