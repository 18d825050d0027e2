using System.Numerics;
using Pairwyn.Engine;
using Pairwyn.Engine.Scene;
using Pairwyn.Engine.Timing;

namespace Pairwyn.Tests.Play;

/// <summary>
/// The level screen's board without card views: the level's own rules, advanced with the game's time
/// like the board controller advances them, and the moves a player makes (a linked pair, any pair).
/// What the screen asked for that the rules do not answer (a hint, a theme) is recorded in <see cref="Calls"/>.
/// </summary>
internal sealed class RulesBoard : IPlayBoard
{
    private Lifetime _lifetime = new();

    public LevelPlay? Play { get; private set; }
    public event Action<PlayEvent>? Happened;
    public List<string> Calls { get; } = new();
    public List<PlayEvent> Events { get; } = new();
    public IBoardCellSource? Cells => Play is { } play ? new PlayGridCells(play.Grid) : null;

    private LevelPlay Rules => Play ?? throw new InvalidOperationException("no level: open one first");

    public void InitGame(LevelDescription level, LevelPlayState? start = null)
    {
        _lifetime.End();
        _lifetime = new Lifetime();
        Play = new LevelPlay(level, LevelPlay.BoardOf(level, start), PlatformRules.Current,
            theme => ThemeManager.Instance.ThemeInfo(theme).ImgCount, start);
        Calls.Add("InitGame");
    }

    public void InitGrid(Node boardArea, Node cardBgContainer, Node cardContainer)
    {
        var play = Rules;
        Calls.Add("InitGrid");
        Platform.Current.Timers.Repeat(_lifetime, 0f, () =>
        {
            if (Play == play) Raise(play.Advance(Platform.Current.Clock.DeltaTime));
        });
    }

    public void DestoryLine() { }
    public void StartPlay() => Raise(Rules.Start());
    public void Hint() => Calls.Add("Hint");
    public void Shuffle() { Calls.Add("Shuffle"); Raise(Rules.Shuffle()); }
    public void ChangeTheme() => Calls.Add("ChangeTheme");
    public GEnum_Complete NextLevel() => LevelManager.Instance.NextLevel(Rules.Level);
    public int ReviveTime() => LevelManager.Instance.ReviveTime(Rules.Level, Rules.CardCount);
    public void ImgClearHint(Vector2 startCanvasPoint) { Calls.Add("ImgClearHint"); Raise(Rules.ClearPicture()); }
    public void ChargeBooster(float energy) => Raise(Rules.ChargeBooster(energy));
    public Vector2 CellCenter(CellPos cell) => Vector2.Zero;

    /// <summary>A player's pair.</summary>
    public IReadOnlyList<PlayEvent> Match(CellPos a, CellPos b)
    {
        var events = Rules.Match(a, b);
        Raise(events);
        return events;
    }

    /// <summary>Matches the first pair that links; false when none does.</summary>
    public bool MatchAny()
    {
        if (Rules.FindHint() is not { } hint) return false;
        Match(hint.Pair.A, hint.Pair.B);
        return true;
    }

    /// <summary>Matches pairs at once until <paramref name="cards"/> are left, shuffling a stuck board as a player would.</summary>
    public void LeaveCards(int cards)
    {
        for (var shuffles = 0; Rules.CardCount > cards;)
        {
            if (MatchAny()) continue;
            if (++shuffles > 20) throw new InvalidOperationException($"no pair links with {Rules.CardCount} cards left:\n{Rules.Grid}");
            Raise(Rules.Shuffle());
        }
    }

    private void Raise(IReadOnlyList<PlayEvent> events)
    {
        foreach (var e in events)
        {
            Events.Add(e);
            Happened?.Invoke(e);
        }
    }
}
