using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Audio;
using Pairwyn.Engine.Scene;

namespace Pairwyn.Tests.Play;

/// <summary>A board that records what the level screen asked of it; cards on the board are set by the test.</summary>
internal sealed class FakeBoard : IPlayBoard
{
    public LevelData? PlayingLevelData { get; private set; }
    public int CardsOnBoard { get; set; } = 10;
    public List<string> Calls { get; } = new();
    public int Bombs { get; set; }
    public bool HasBombs => Bombs > 0;
    public IBoardCellSource? Cells => null;

    public void InitGame(LevelData level) { PlayingLevelData = level; Calls.Add("InitGame"); }
    public void InitGrid(LevelData level, Node boardArea, Node cardBgContainer, Node cardContainer) => Calls.Add("InitGrid");
    public void DestoryLine() { }
    public void CheckDeadEnd() => Calls.Add("CheckDeadEnd");
    public void RefreshGridImage() => Calls.Add("RefreshGridImage");
    public void Hint() => Calls.Add("Hint");
    public void Shuffle() => Calls.Add("Shuffle");
    public void ChangeTheme() => Calls.Add("ChangeTheme");
    public GEnum_Complete NextLevel() => LevelManager.Instance.NextLevel(PlayingLevelData!);
    public int ReviveTime() => LevelManager.Instance.ReviveTime(PlayingLevelData!, CardsOnBoard);
    public void BombCountDown() => Calls.Add("BombCountDown");
    public bool BombRandomCard() { Calls.Add("BombRandomCard"); Bombs++; return true; }
    public void ImgClearHint(Vector2 startCanvasPoint) => Calls.Add("ImgClearHint");
}

/// <summary>
/// A headless game with the fixture levels loaded (<see cref="PlayContent"/>) and the level screen
/// playing on a fake board.
/// </summary>
internal sealed class PlayGame : IDisposable
{
    private readonly TestGame _game;

    public PlayGame(int seed = 1)
    {
        _game = new TestGame(seed, resources: new PlayContent());
        // A player who has seen the tutorials: these tests are about the level's own rules.
        foreach (var type in Enum.GetValues<GuideType>())
            for (var id = 0; id < 4; id++) StatusManager.Instance.SetBool(GuideManager.StepKey(type, id), false);
        PlayBoards.Use(() => Board);
        PlayBoot.EnsureReady();
        AnalyticManager.Instance.Logged += (name, _) => Analytics.Add(name);
        MessageBus.Instance.Sent += id => Sent.Add(id);
    }

    public FakeBoard Board { get; } = new();
    public List<string> Analytics { get; } = new();
    public List<int> Sent { get; } = new();
    public StatusManager Status => StatusManager.Instance;
    public Platform Platform => _game.Platform;
    public string DataDir => _game.DataDir;
    public PanelGame Screen => PanelGame.Showing ?? throw new InvalidOperationException("the level screen is not open");
    public LevelData Level => Screen.PlayingLevel!;

    public IEnumerable<string> Sounds => ((SilentAudioBackend)Platform.Audio.Backend).Sounds.Select(s => s.Name);
    public int SoundCount(string name) => Sounds.Count(s => s == name);

    /// <summary>Opens level number <paramref name="number"/> (total index + 1) and lets its start sequence run.</summary>
    public PanelGame Open(int number)
    {
        var level = LevelManager.Instance.LoadLevelData(number - 1)!;
        Status.PlayingSection = level.sectionIndex;
        Status.PlayingLevel = level.levelIndex;
        PanelManager.Instance.OpenUI<PanelGame>(UILevel.Bg, new PanelGameData { sectionIndex = level.sectionIndex, levelIndex = level.levelIndex });
        Frames(2);
        return Screen;
    }

    public void Advance(double seconds) => _game.Advance(seconds);
    public void Frames(int n) => _game.Frames(n);
    public bool Tap(string path) => _game.Host.Tap(path);
    public T? Panel<T>() where T : ScreenPanel => PanelManager.Instance.GetUI<T>();
    public void Send(int id) => MessageBus.SendEvent(id);
    public string Text(string path) => _game.Host.Find(path)?.GetComponent<Text>()?.Value ?? "(none)";
    public string Clock => Text("UIRoot/BgContainer/PanelGame/ImgBaseHeaderBg/ImgGameClock/TextClockMinute") + ":" +
                           Text("UIRoot/BgContainer/PanelGame/ImgBaseHeaderBg/ImgGameClock/TextClockSecond");

    /// <summary>Clears the level and runs the clear sequence up to the opened result screen.</summary>
    public void ClearLevel()
    {
        Board.CardsOnBoard = 0;
        Send(GEvent.Game_LevelComplete);
        Advance(3.1);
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
