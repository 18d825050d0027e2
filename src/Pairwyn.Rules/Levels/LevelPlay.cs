using Pairwyn.Rules.Board;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Levels;

public enum LevelOutcome
{
    Playing,
    Cleared,
    Failed,
}

/// <summary>
/// One level being played, as plain rules: the cells, the clock, the combo and score, the magic
/// booster's energy, the bombs (those on cards and the level's stock still to be placed), the flow
/// after a removal, the dead-end check with its reshuffle, and how the level ends. It is advanced by moves (<see cref="Match"/>,
/// <see cref="Shuffle"/>, <see cref="ClearPicture"/>) and by game time (<see cref="Advance"/>), and
/// every call returns what happened as <see cref="PlayEvent"/>s for the screen to animate. The level
/// screen, the card views and the solver bot all play through this one object, so their timings
/// cannot drift apart. The level itself (<see cref="Level"/>) never changes; everything play changes
/// (time left, score, the bombs still to come, auto-shuffle, the theme on screen) lives here, starts
/// from a <see cref="LevelPlayState"/> and is read back as one (<see cref="State"/>) for the saved game.
///
/// Time has two parts: the board's steps (a flow half a second after a removal, the check once the
/// flow has landed, energy balls landing) always run; the one-second tick (clock, bombs, combo window) runs only while the
/// level is counting (<see cref="Resume"/>, <see cref="Pause"/>), and its first tick comes at once.
/// Events at the same moment run tick first, then a bomb being placed, then the board's steps.
/// </summary>
public sealed class LevelPlay
{
    /// <summary>From a removal to the flow: the pair shrinks away first.</summary>
    public const double FlowDelaySeconds = 0.5;

    /// <summary>From the lone last card going to the level completing.</summary>
    public const double LastCardSeconds = 0.3;

    /// <summary>An animated deal: once it has played, a board dealt into a dead end is dealt again at once.</summary>
    public const double DealCheckSeconds = 1.05;

    /// <summary>A bomb of the level's stock lands this long after a tick found no bomb on the board.</summary>
    public const double StockBombSeconds = 2.0;

    /// <summary>The magic booster: its balls reach the cards, then the removal scores; the flow follows after <see cref="BoosterFlowSeconds"/>.</summary>
    public const double BoosterScoreSeconds = 1.0;

    public const double BoosterFlowSeconds = 0.2;

    /// <summary>A matched card has shrunk away this long after the match; its energy balls set off then.</summary>
    public const double RemovalSeconds = 0.15;

    /// <summary>An energy ball's flight; each further ball of a card leaves <see cref="EnergyBallStagger"/> later.</summary>
    public const double EnergyBallSeconds = 1.0;

    public const double EnergyBallStagger = 0.2;

    /// <summary>The energy that makes the magic booster fire.</summary>
    public const float FullEnergy = 9f;

    private const double SameMoment = 1e-9;

    private readonly LevelDescription _level;
    private readonly IPlayGrid _grid;
    private readonly IRuleContext _rules;
    private readonly Func<int, int> _themePictures;
    private readonly LinkPathRule _rule;
    private readonly DeadEndSearch _search;
    private readonly CardFlowRule _flow;
    private readonly PictureDeal _deal;
    private readonly List<PlayEvent> _events = new();
    private readonly List<Step> _steps = new();
    private readonly List<double> _stockBombs = new();
    private readonly List<GEnum_Prop> _stock;
    private int _stepOrder;
    private double _time;
    private bool _counting;
    private double _nextTick;
    private int _secondsLeft;
    private int _comboStatus;
    private int _comboCountDown;
    private int _score;

    /// <param name="level">The level, as it stays for the whole play.</param>
    /// <param name="grid">The board; <see cref="BoardOf"/> builds a plain one from the level.</param>
    /// <param name="themePictures">How many pictures a theme has (asked for the playing theme at every deal).</param>
    /// <param name="start">Where play starts: a resumed game's state, or the level's start (<see cref="LevelPlayState.Start"/>).</param>
    public LevelPlay(LevelDescription level, IPlayGrid grid, IRuleContext rules, Func<int, int> themePictures, LevelPlayState? start = null)
    {
        _level = level ?? throw new ArgumentNullException(nameof(level));
        _grid = grid ?? throw new ArgumentNullException(nameof(grid));
        _rules = rules ?? throw new ArgumentNullException(nameof(rules));
        _themePictures = themePictures ?? throw new ArgumentNullException(nameof(themePictures));
        start ??= LevelPlayState.Start(level);
        _rule = new LinkPathRule(grid);
        _search = new DeadEndSearch(_rule);
        _flow = new CardFlowRule(grid);
        _deal = new PictureDeal(grid, _search, rules);
        HasClock = level.HasClock;
        FullClock = HasClock ? level.FullClock : 0;
        // A time left outside the clock was not the game's own: it is read within the clock.
        _secondsLeft = HasClock ? Math.Clamp(start.SecondsLeft, 0, Math.Max(0, FullClock)) : 0;
        _score = start.Score;
        _stock = start.StockProps.ToList();
        AutoShuffle = start.AutoShuffle;
        ThemeId = start.ThemeId;
        // A random flow picks its rotation once per start, before anything else is drawn.
        if (level.Flow == GEnum_Direction.Random) _flow.ChooseRandomFlow(rules);
    }

    /// <summary>
    /// A plain board holding the level's cells, or those <paramref name="start"/> carries (a saved game's);
    /// a bomb without saved seconds starts at full time.
    /// </summary>
    public static BoardModel BoardOf(LevelDescription level, LevelPlayState? start = null)
    {
        var cells = start?.Cells ?? level.Cells;
        if (cells.Count != level.Rows * level.Columns)
            throw new ArgumentException($"{cells.Count} cells for a board of {level.Rows} x {level.Columns}", nameof(start));
        var board = new BoardModel(level.Rows, level.Columns);
        for (var r = 0; r < level.Rows; r++)
            for (var c = 0; c < level.Columns; c++)
            {
                var cell = cells[r * level.Columns + c];
                board.SetBg(r, c, cell.Bg);
                board.SetCard(r, c, cell.Card, cell.ImgId, cell.Prop);
                if (cell.Prop == GEnum_Prop.Bomb) board.SetCountdown(r, c, cell.Countdown > 0 ? cell.Countdown : GameConfig.Game_Prop_Bomb_time);
            }
        return board;
    }

    public LevelDescription Level => _level;
    public IPlayGrid Grid => _grid;
    public LinkPathRule Rule => _rule;
    public DeadEndSearch Search => _search;

    /// <summary>Seconds of play so far (board time: it runs while the clock is paused too).</summary>
    public double Time => _time;

    public bool HasClock { get; }
    public int FullClock { get; }
    public int SecondsLeft => _secondsLeft;
    public bool Counting => _counting;

    /// <summary>One-second ticks run so far.</summary>
    public int Ticks { get; private set; }

    public int Score => _score;
    public int ComboStatus => _comboStatus;
    public int ComboCountDown => _comboCountDown;
    public int Pairs => _level.Pairs;

    /// <summary>A dead end reshuffles by itself: the level's own rule, or since a revive of one.</summary>
    public bool AutoShuffle { get; private set; }

    /// <summary>The theme the board is shown in (its pictures are lowered to that theme's).</summary>
    public int ThemeId { get; private set; }

    /// <summary>Bombs of the level's stock not yet drawn.</summary>
    public IReadOnlyList<GEnum_Prop> StockProps => _stock;

    /// <summary>What a saved game keeps of the play now (the cells apart).</summary>
    public LevelPlayState State => new()
    {
        SecondsLeft = _secondsLeft,
        Score = _score,
        StockProps = _stock.ToArray(),
        AutoShuffle = AutoShuffle,
        ThemeId = ThemeId,
    };

    public LevelOutcome Outcome { get; private set; }
    public GEnum_Fail FailKind { get; private set; }
    public int Matches { get; private set; }

    /// <summary>Removed cards charge the magic booster (from its unlock level on).</summary>
    public bool BoosterUnlocked { get; set; }

    /// <summary>The energy one ball brings.</summary>
    public float EnergyPerBall { get; set; } = GameConfig.Game_Dismiss_Energy_Multiple * 0.5f;

    public float Energy { get; private set; }

    /// <summary>The booster is full and about to fire: balls landing now are lost, until <see cref="ResetEnergy"/>.</summary>
    public bool BoosterReady { get; private set; }
    public int Reshuffles { get; private set; }
    public int DeadEnds { get; private set; }

    /// <summary>The board still has steps to come (a flow, a check, a completing last card).</summary>
    public bool Settling => _steps.Count > 0;

    /// <summary>Bombs of the level's stock drawn but not yet on the board.</summary>
    public int StockBombsFalling => _stockBombs.Count;

    public int CardCount => BoardCells.Active(_grid).Count;

    /// <summary>The stars of the score with the seconds left counted in, as the level would end now.</summary>
    public int Stars => LevelScore.FinalStars(Score, HasClock ? _secondsLeft : 0, Pairs);

    // ---- the clock ---------------------------------------------------------------------------

    /// <summary>The one-second tick runs again; its first tick comes at once.</summary>
    public void Resume()
    {
        if (_counting || Outcome != LevelOutcome.Playing) return;
        _counting = true;
        _nextTick = _time;
    }

    public void Pause() => _counting = false;

    /// <summary>Seconds given back to the clock (a revive), never beyond its full time.</summary>
    public void AddTime(int seconds)
    {
        if (!HasClock) return;
        _secondsLeft = Math.Min(_secondsLeft + seconds, FullClock);
    }

    /// <summary>A failed level plays on (a revive): the cause of the failure was dealt with by the caller.</summary>
    public void Continue()
    {
        if (Outcome == LevelOutcome.Failed) Outcome = LevelOutcome.Playing;
    }

    /// <summary>
    /// A paid revive of a failed level, by the way it was lost: a time-out gets <paramref name="seconds"/>
    /// back, a dead end reshuffles on its own from now on (its shuffle is played before), a bomb's
    /// fuse went with its explosion; then the level plays on.
    /// </summary>
    public void Revive(GEnum_Fail kind, int seconds)
    {
        if (Outcome != LevelOutcome.Failed) return;
        if (kind == GEnum_Fail.TimeOut) AddTime(seconds);
        else if (kind == GEnum_Fail.DeadEnd) AutoShuffle = true;
        Continue();
    }

    /// <summary>The score is <paramref name="score"/> from now on (tests end a level on the stars they need this way).</summary>
    internal void ScoreTo(int score) => _score = score;

    /// <summary>The level is lost now for <paramref name="kind"/>, as if its own check had found it (the driver's and tests' way).</summary>
    public IReadOnlyList<PlayEvent> Lose(GEnum_Fail kind)
    {
        Fail(kind);
        return Drain();
    }

    // ---- moves -------------------------------------------------------------------------------

    /// <summary>The level starts: an empty board completes at once, else the pictures are dealt until a pair links.</summary>
    public IReadOnlyList<PlayEvent> Start()
    {
        Check();
        _deal.RefreshGridImage(false, _level.Pictures, ThemePictures);
        return Drain();
    }

    /// <summary>
    /// Two cards tried as a pair. Linked, they leave the board at once, the combo scores, and the flow
    /// and the dead-end check follow on the board's time; otherwise nothing changes.
    /// </summary>
    public IReadOnlyList<PlayEvent> Match(CellPos a, CellPos b)
    {
        if (Outcome != LevelOutcome.Playing || _grid.IsEmpty(a.Row, a.Column) || _grid.IsEmpty(b.Row, b.Column))
            return Drain();
        _rule.ClearLinePoints();
        if (!_rule.CompareCellCard(a, b))
        {
            _rule.ClearLinePoints();
            _events.Add(new WrongPair(_time, a, b));
            return Drain();
        }
        var path = _rule.DedupedPoints();
        _rule.ClearLinePoints();
        _grid.Clear(a.Row, a.Column);
        _grid.Clear(b.Row, b.Column);
        Matches++;
        _events.Add(new PairRemoved(_time, a, b, path));
        Combo();
        if (BoosterUnlocked)
            After(RemovalSeconds, () =>
            {
                SendEnergy(a);
                SendEnergy(b);
            });
        After(FlowDelaySeconds, FlowAndCheck);
        return Drain();
    }

    /// <summary>Energy straight into the booster (a developer's shortcut to its firing).</summary>
    public IReadOnlyList<PlayEvent> ChargeBooster(float energy)
    {
        Charge(energy);
        return Drain();
    }

    /// <summary>The booster has fired and come to rest: it charges again from empty.</summary>
    public void ResetEnergy()
    {
        Energy = 0;
        BoosterReady = false;
    }

    /// <summary>True when the two cards link now (a question without effect).</summary>
    public bool Links(CellPos a, CellPos b)
    {
        if (_grid.IsEmpty(a.Row, a.Column) || _grid.IsEmpty(b.Row, b.Column)) return false;
        _rule.ClearLinePoints();
        var linked = _rule.CompareCellCard(a, b);
        _rule.ClearLinePoints();
        return linked;
    }

    /// <summary>The pair a hint shows (the search's first linkable pair) with its path, or null.</summary>
    public (CellPair Pair, IReadOnlyList<CellPos> Path)? FindHint()
    {
        _rule.ClearLinePoints();
        _search.RefreshActiveCard();
        var pair = _search.FindPair();
        var path = _rule.DedupedPoints();
        _rule.ClearLinePoints();
        return pair is { } p ? (p, path) : null;
    }

    private int ThemePictures => _themePictures(ThemeId);

    /// <summary>
    /// The board is shown in <paramref name="themeId"/>: every card keeps its picture, lowered to the theme's
    /// pictures (by tens) when the theme has fewer, and the lowered ids are the ones that match.
    /// </summary>
    public void ShowInTheme(int themeId)
    {
        ThemeId = themeId;
        var count = ThemePictures;
        foreach (var p in BoardCells.Active(_grid))
            _grid.SetImgId(p.Row, p.Column, PictureDeal.LowerImgId(_grid.ImgId(p.Row, p.Column), count, _rules));
    }

    /// <summary>A bought shuffle: the pictures on the board are dealt again, animated.</summary>
    public IReadOnlyList<PlayEvent> Shuffle()
    {
        Reshuffle(bought: true);
        return Drain();
    }

    /// <summary>
    /// The magic booster: every card of the most frequent picture leaves the board (ties settled by a
    /// coin for every picture not ahead); the removal scores and the board flows once its balls landed.
    /// </summary>
    public IReadOnlyList<PlayEvent> ClearPicture()
    {
        var active = BoardCells.Active(_grid);
        if (active.Count == 0 || Outcome != LevelOutcome.Playing) return Drain();
        var counts = new int[GameConfig.Theme_Max_Img];
        foreach (var p in active)
        {
            var id = _grid.ImgId(p.Row, p.Column);
            if (id >= 0 && id < counts.Length) counts[id]++;
        }
        var best = 0;
        for (var id = 1; id < counts.Length; id++)
        {
            if (counts[id] > counts[best])
            {
                best = id;
                continue;
            }
            var coin = _rules.Range(0, 2) == 0;
            if (counts[id] == counts[best] && coin) best = id;
        }
        var cleared = active.Where(p => _grid.ImgId(p.Row, p.Column) == best).ToList();
        foreach (var p in cleared) _grid.Clear(p.Row, p.Column);
        _events.Add(new PictureCleared(_time, best, cleared));
        After(BoosterScoreSeconds, () =>
        {
            Combo();
            After(BoosterFlowSeconds, FlowAndCheck);
        });
        return Drain();
    }

    // ---- time --------------------------------------------------------------------------------

    /// <summary>Lets <paramref name="seconds"/> of game time pass; returns what happened in it, in order.</summary>
    public IReadOnlyList<PlayEvent> Advance(double seconds)
    {
        if (!(seconds >= 0) || double.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time moves forward by a finite amount");
        var until = _time + seconds;
        // Called every frame: the scans below allocate nothing.
        while (true)
        {
            var tick = _counting ? _nextTick : double.PositiveInfinity;
            var bomb = EarliestStockBomb();
            var step = EarliestStep();
            var next = Math.Min(tick, Math.Min(bomb, step));
            if (next > until + SameMoment) break;
            _time = Math.Max(_time, next);
            if (tick <= next + SameMoment)
            {
                _nextTick += 1;
                Tick();
            }
            else if (bomb <= next + SameMoment)
            {
                _stockBombs.Remove(bomb);
                PlaceStockBomb();
            }
            else
            {
                var index = FirstDueStep(next + SameMoment);
                var due = _steps[index];
                _steps.RemoveAt(index);
                due.Action();
            }
        }
        _time = until;
        return Drain();
    }

    private double EarliestStockBomb()
    {
        var earliest = double.PositiveInfinity;
        foreach (var at in _stockBombs) earliest = Math.Min(earliest, at);
        return earliest;
    }

    private double EarliestStep()
    {
        var earliest = double.PositiveInfinity;
        foreach (var s in _steps) earliest = Math.Min(earliest, s.At);
        return earliest;
    }

    /// <summary>Of the steps due by <paramref name="by"/>, the one scheduled first (steps at one moment run in the order they were made).</summary>
    private int FirstDueStep(double by)
    {
        var first = -1;
        for (var i = 0; i < _steps.Count; i++)
            if (_steps[i].At <= by && (first < 0 || _steps[i].Order < _steps[first].Order)) first = i;
        return first;
    }

    /// <summary>Seconds until the board's next step, or null when it has none to come.</summary>
    public double? NextStepIn => _steps.Count > 0 ? Math.Max(0, EarliestStep() - _time) : null;

    private void Tick()
    {
        Ticks++;
        if (HasClock)
        {
            _secondsLeft = Math.Max(0, _secondsLeft - 1);
            _events.Add(new ClockTicked(_time, _secondsLeft, true));
            // A board already empty is cleared: the completion on its way wins over the clock.
            if (_secondsLeft == 0 && CardCount > 0) Fail(GEnum_Fail.TimeOut);
        }
        else
        {
            _events.Add(new ClockTicked(_time, 0, false));
        }
        BombTick();
        ComboTick();
        if (Outcome != LevelOutcome.Playing) _counting = false;
    }

    private void BombTick()
    {
        var hasBomb = false;
        for (var r = 0; r < _grid.Rows; r++)
            for (var c = 0; c < _grid.Columns; c++)
            {
                if (_grid.IsEmpty(r, c) || _grid.Prop(r, c) != GEnum_Prop.Bomb) continue;
                hasBomb = true;
                var left = _grid.Countdown(r, c) - 1;
                _grid.SetCountdown(r, c, left);
                var cell = new CellPos(r, c);
                _events.Add(new BombTicked(_time, cell, left));
                if (left > 0) continue;
                _grid.SetProp(r, c, GEnum_Prop.None);
                _grid.SetCountdown(r, c, 0);
                _events.Add(new BombExploded(_time, cell));
                Fail(GEnum_Fail.Bomb);
            }
        if (!hasBomb && _stock.Remove(GEnum_Prop.Bomb)) _stockBombs.Add(_time + StockBombSeconds);
    }

    private void PlaceStockBomb()
    {
        if (BoardCells.RandomNoPropCell(_grid, _rules) is not { } cell) return;
        _grid.SetProp(cell.Row, cell.Column, GEnum_Prop.Bomb);
        _grid.SetCountdown(cell.Row, cell.Column, GameConfig.Game_Prop_Bomb_time);
        _events.Add(new BombPlaced(_time, cell));
    }

    private void ComboTick()
    {
        if (_comboCountDown != 0)
        {
            _comboCountDown--;
            _events.Add(new ComboWindowTicked(_time, _comboCountDown, GameConfig.comboInfoList[_comboStatus].countDown, _comboStatus));
            return;
        }
        var wasRunning = _comboStatus != 0;
        _comboStatus = 0;
        _comboCountDown = 0;
        _events.Add(new ComboDropped(_time, wasRunning));
    }

    /// <summary>A removal scores the combo level's points, climbs the ladder (to its top) and opens the next window.</summary>
    private void Combo()
    {
        var from = _comboStatus;
        var points = GameConfig.comboInfoList[from].score;
        _score += points;
        _comboStatus = Math.Min(from + 1, GameConfig.comboInfoList.Count - 1);
        _comboCountDown = GameConfig.comboInfoList[_comboStatus].countDown;
        _events.Add(new ComboScored(_time, points, from, _comboStatus, _score));
    }

    // ---- the booster's energy ----------------------------------------------------------------

    /// <summary>A removed card sends one ball per energy unit at the combo level it was removed on (quicker matches charge faster).</summary>
    private void SendEnergy(CellPos cell)
    {
        if (BoosterReady) return;
        var balls = LevelScore.EnergyMultiplier(_comboStatus);
        _events.Add(new EnergyBallsSent(_time, cell, balls));
        for (var i = 0; i < balls; i++) After(EnergyBallSeconds + EnergyBallStagger * i, () => Charge(EnergyPerBall));
    }

    private void Charge(float energy)
    {
        if (BoosterReady || energy <= 0) return;
        Energy += energy;
        BoosterReady = Energy >= FullEnergy;
        _events.Add(new EnergyCharged(_time, Energy, BoosterReady));
    }

    // ---- the board's steps -------------------------------------------------------------------

    private void FlowAndCheck()
    {
        var result = _flow.CardFlow(_level.Flow);
        if (result.MoveCount == 0)
        {
            Check();
            return;
        }
        _events.Add(new CardsFlowed(_time, result));
        After(result.WaitSeconds, Check);
    }

    /// <summary>After the board settles: complete, play on, reshuffle a dead end, or fail on it.</summary>
    private void Check()
    {
        var check = _search.CheckDeadEnd();
        _rule.ClearLinePoints();
        switch (check.Outcome)
        {
            case DeadEndOutcome.NoCard:
                Complete();
                return;
            case DeadEndOutcome.LastCard:
                _grid.Clear(check.LastCard.Row, check.LastCard.Column);
                _events.Add(new LastCardRemoved(_time, check.LastCard));
                After(LastCardSeconds, Complete);
                return;
            case DeadEndOutcome.DeadEnd when DeadEndSearch.DeadEndNeedsAction(check.ActiveCount):
                DeadEnds++;
                if (AutoShuffle) Reshuffle(bought: false);
                else Fail(GEnum_Fail.DeadEnd);
                return;
        }
    }

    private void Reshuffle(bool bought)
    {
        if (BoardCells.Active(_grid).Count <= 1)
        {
            _events.Add(new DealSettled(_time, bought, false));
            return;
        }
        Reshuffles++;
        var dealList = _deal.BuildDealList(true, _level.Pictures);
        var kind = PictureDeal.DrawAnimationKind(_rules);
        _deal.DealFromList(dealList, ThemePictures);
        _events.Add(new Reshuffled(_time, true, kind));
        After(DealCheckSeconds, () =>
        {
            var redealt = false;
            if (_search.CheckDeadEnd().Outcome == DeadEndOutcome.DeadEnd)
            {
                _deal.RefreshGridImage(true, _level.Pictures, ThemePictures);
                redealt = true;
                _events.Add(new Reshuffled(_time, false, 0));
            }
            _rule.ClearLinePoints();
            _events.Add(new DealSettled(_time, bought, redealt));
        });
    }

    private void Complete()
    {
        if (Outcome != LevelOutcome.Playing) return;
        Outcome = LevelOutcome.Cleared;
        _counting = false;
        var seconds = HasClock ? _secondsLeft : 0;
        _events.Add(new LevelCleared(_time, Score, seconds, LevelScore.FinalStars(Score, seconds, Pairs)));
    }

    private void Fail(GEnum_Fail kind)
    {
        if (Outcome != LevelOutcome.Playing) return;
        Outcome = LevelOutcome.Failed;
        FailKind = kind;
        _counting = false;
        _events.Add(new LevelFailed(_time, kind));
    }

    private void After(double seconds, Action action) => _steps.Add(new Step(_time + seconds, _stepOrder++, action));

    private IReadOnlyList<PlayEvent> Drain()
    {
        if (_events.Count == 0) return Array.Empty<PlayEvent>();
        var list = _events.ToArray();
        _events.Clear();
        return list;
    }

    private sealed record Step(double At, int Order, Action Action);
}
