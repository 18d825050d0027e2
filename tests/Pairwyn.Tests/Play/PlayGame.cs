using Pairwyn.Engine;
using Pairwyn.Engine.Audio;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Tests.Play;

/// <summary>
/// A headless game with the fixture levels loaded (<see cref="PlayContent"/>) and the level screen
/// playing on the level's rules without card views (<see cref="RulesBoard"/>).
/// </summary>
internal sealed class PlayGame : IDisposable
{
    private readonly TestGame _game;

    /// <param name="shippedLevels">Play the shipped levels instead of the fixture's (for rules tied to level numbers).</param>
    /// <param name="cardViews">Play on the game's own board controller and card views instead of <see cref="RulesBoard"/>.</param>
    public PlayGame(int seed = 1, bool shippedLevels = false, bool cardViews = false)
    {
        _game = new TestGame(seed, resources: shippedLevels ? null : new PlayContent());
        // A player who has seen the tutorials: these tests are about the level's own rules.
        foreach (var type in Enum.GetValues<GuideType>())
            for (var id = 0; id < 4; id++) StatusManager.Instance.SetBool(GuideManager.StepKey(type, id), false);
        if (!cardViews) PlayBoards.Use(() => Board);
        PlayBoot.EnsureReady();
        ShellWiring.Install(); // as the app's start does: home and the ads' view of the player
        AnalyticManager.Instance.Logged += (name, _) => Analytics.Add(name);
        MessageBus.Instance.Sent += id => Sent.Add(id);
    }

    public RulesBoard Board { get; } = new();
    public List<string> Analytics { get; } = new();
    public List<int> Sent { get; } = new();
    public StatusManager Status => StatusManager.Instance;
    public Platform Platform => _game.Platform;
    public string DataDir => _game.DataDir;
    public PanelGame Screen => PanelGame.Showing ?? throw new InvalidOperationException("the level screen is not open");
    public LevelDescription Level => Screen.PlayingLevel!;
    public LevelPlay Play => Screen.Play!;

    public IEnumerable<string> Sounds => ((SilentAudioBackend)Platform.Audio.Backend).Sounds.Select(s => s.Name);
    public int SoundCount(string name) => Sounds.Count(s => s == name);

    /// <summary>Opens level number <paramref name="number"/> (total index + 1) and lets its start sequence run.</summary>
    /// <param name="beforeStart">Runs once the screen is open, before its level starts.</param>
    public PanelGame Open(int number, Action<PanelGame>? beforeStart = null)
    {
        var level = LevelManager.Instance.LoadLevelData(number - 1)!;
        Status.PlayingSection = level.sectionIndex;
        Status.PlayingLevel = level.levelIndex;
        PanelManager.Instance.OpenUI<PanelGame>(UILevel.Bg, new PanelGameData { sectionIndex = level.sectionIndex, levelIndex = level.levelIndex });
        beforeStart?.Invoke(Screen);
        Frames(2);
        return Screen;
    }

    public void Advance(double seconds) => _game.Advance(seconds);
    public void Frames(int n) => _game.Frames(n);
    public bool Tap(string path) => _game.Host.Tap(path);
    public bool TapNode(Node node) => _game.Host.TapNode(node);
    public T? Panel<T>() where T : ScreenPanel => PanelManager.Instance.GetUI<T>();
    public void Send(int id) => MessageBus.SendEvent(id);
    public string Text(string path) => _game.Host.Find(path)?.GetComponent<Text>()?.Value ?? "(none)";
    public string Clock => Text("UIRoot/BgContainer/PanelGame/ImgBaseHeaderBg/ImgGameClock/TextClockMinute") + ":" +
                           Text("UIRoot/BgContainer/PanelGame/ImgBaseHeaderBg/ImgGameClock/TextClockSecond");

    /// <summary>
    /// Clears the board pair by pair and runs the clear sequence up to the opened result screen; with
    /// <paramref name="score"/> the level ends on that score instead of the pairs' combo points.
    /// </summary>
    public void ClearLevel(int? score = null)
    {
        Board.LeaveCards(0);
        if (score is { } points) Play.ScoreTo(points);
        Advance(LevelPlay.FlowDelaySeconds + 3.1);
    }

    /// <summary>Waits out an interstitial on screen, if one is, and closes it; game time stands still under it.</summary>
    public void CloseInterstitial()
    {
        if (_game.Host.Find("AdLayer/AdInterstitial") == null) return;
        Advance(HouseAdNetwork.InterstitialSeconds + 0.1);
        if (!Tap("AdInterstitial/ImgAdCard/BtnAdClose")) throw new InvalidOperationException("the interstitial could not be closed");
    }

    public void Dispose() => _game.Dispose();
}
