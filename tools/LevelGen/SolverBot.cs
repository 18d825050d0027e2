using Pairwyn.Engine;
using Pairwyn.Engine.Resources;
using Pairwyn.Engine.Storage;

namespace Pairwyn.LevelGen;

/// <summary>How one deal played by the bot ended. Time is measured from the level's first frame.</summary>
public sealed record DealResult(bool Cleared, string Failure, double EndTime, int ComboScore, int Shuffles, int DeadEnds, int Matches)
{
    /// <summary>The whole ticks the clock has run when the board reports clear (the first tick runs at once).</summary>
    public int TicksAtEnd => (int)Math.Floor(EndTime) + 1;
}

/// <summary>
/// A player driven by the game's own board rules (link rule, dead-end search, card flow, deal) and the
/// level screen's one-second tick (bombs, appearing bombs, combo). It sees every uncovered picture and
/// remembers every mystery card it has uncovered; it takes a pair with a bomb first, else any pair it
/// can see, and uncovers mystery cards when it sees none. A pair takes <c>pace</c> seconds (two taps),
/// and after a match it waits for the cards to flow, as a player waits for the board to settle.
/// The clock itself is not enforced here: a deal's end time tells afterwards which clock it beats.
/// </summary>
public sealed class SolverBot
{
    private const int MaxSteps = 5000;

    private readonly IResources _resources;
    private readonly DataFolder _dataFolder;

    public SolverBot(IResources resources, DataFolder dataFolder)
    {
        _resources = resources;
        _dataFolder = dataFolder;
    }

    public DealResult Play(LevelData level, int themeImgCount, double pace, int seed)
    {
        using var platform = new Platform(new PlatformOptions
        {
            Headless = true,
            Seed = seed,
            Now = new DateTime(2026, 1, 1, 12, 0, 0),
            Resources = _resources,
            DataFolder = _dataFolder,
        }).MakeCurrent();
        // The deal's shuffle is seeded from the game clock: start each deal at its own moment.
        platform.Clock.Advance(1 + seed % 9973 * 0.0137);
        return new Run(level, themeImgCount, pace, new Random(seed), platform).Play();
    }

    private sealed class Run
    {
        private readonly LevelData _level;
        private readonly int _themeImgCount;
        private readonly double _pace;
        private readonly Random _rng;
        private readonly Platform _platform;
        private readonly BoardModel _board;
        private readonly LinkPathRule _rule;
        private readonly DeadEndSearch _search;
        private readonly CardFlowRule _flow;
        private readonly PictureDeal _deal;
        private readonly bool[,] _known;
        private readonly List<double> _pendingBombs = new();
        private int _globalBombs;
        private double _now;
        private int _nextTick;
        private int _comboStatus;
        private int _comboCountDown;
        private int _score;
        private int _shuffles;
        private int _deadEnds;
        private int _matches;
        private string _failure = "";
        private bool _cleared;

        public Run(LevelData level, int themeImgCount, double pace, Random rng, Platform platform)
        {
            _level = level;
            _themeImgCount = themeImgCount;
            _pace = pace;
            _rng = rng;
            _platform = platform;
            _board = new BoardModel(level.row, level.column);
            _known = new bool[level.row, level.column];
            for (var r = 0; r < level.row; r++)
                for (var c = 0; c < level.column; c++)
                {
                    var data = level.cardDataArr[r, c];
                    _board.SetBg(r, c, level.cardBgDataArr[r, c].cardBg);
                    _board.SetCard(r, c, data.card, data.imgId, data.prop);
                    if (data.prop == GEnum_Prop.Bomb)
                        _board.SetCountdown(r, c, data.countdown > 0 ? data.countdown : GameConfig.Game_Prop_Bomb_time);
                }
            _rule = new LinkPathRule(_board);
            _search = new DeadEndSearch(_rule);
            _flow = new CardFlowRule(_board);
            _deal = new PictureDeal(_board, _search, PlatformRules.Current);
            _globalBombs = level.globalProp.Count(p => p == GEnum_Prop.Bomb);
        }

        public DealResult Play()
        {
            // The level starts as the screen starts it: the flow rotation is chosen, then the pictures are dealt.
            if (_level.flowDirection == GEnum_Direction.Random) _flow.ChooseRandomFlow(PlatformRules.Current);
            _search.CheckDeadEnd();
            _deal.RefreshGridImage(false, _level.imgIdList, _themeImgCount);
            ForgetCovered();

            for (var step = 0; step < MaxSteps && !_cleared && _failure == ""; step++)
            {
                if (BoardCells.Active(_board).Count == 0)
                {
                    _cleared = true;
                    break;
                }
                if (FindKnownPair() is { } pair) TakePair(pair.A, pair.B);
                else if (!Uncover()) _failure = "Stuck";
            }
            if (!_cleared && _failure == "") _failure = "Stuck";
            return new DealResult(_cleared, _failure, _now, _score, _shuffles, _deadEnds, _matches);
        }

        private void ForgetCovered()
        {
            for (var r = 0; r < _board.Rows; r++)
                for (var c = 0; c < _board.Columns; c++)
                    _known[r, c] = _board.Card(r, c) == GEnum_Card.Normal;
        }

        private bool Linked(CellPos a, CellPos b)
        {
            _rule.ClearLinePoints();
            return _rule.CompareCellCard(a, b);
        }

        private (CellPos A, CellPos B)? FindKnownPair()
        {
            var groups = new Dictionary<int, List<CellPos>>();
            for (var r = 0; r < _board.Rows; r++)
                for (var c = 0; c < _board.Columns; c++)
                {
                    if (_board.IsEmpty(r, c) || !_known[r, c]) continue;
                    var id = _board.ImgId(r, c);
                    if (!groups.TryGetValue(id, out var list)) groups[id] = list = new List<CellPos>();
                    list.Add(new CellPos(r, c));
                }
            var bombPairs = new List<(CellPos, CellPos, int)>();
            var pairs = new List<(CellPos, CellPos)>();
            foreach (var list in groups.Values)
                for (var i = 0; i < list.Count; i++)
                    for (var j = i + 1; j < list.Count; j++)
                    {
                        var bomb = Math.Min(BombTime(list[i]), BombTime(list[j]));
                        if (bomb < int.MaxValue) bombPairs.Add((list[i], list[j], bomb));
                        else pairs.Add((list[i], list[j]));
                    }
            foreach (var (a, b, _) in bombPairs.OrderBy(x => x.Item3))
                if (Linked(a, b)) return (a, b);
            Shuffle(pairs);
            foreach (var (a, b) in pairs)
                if (Linked(a, b)) return (a, b);
            return null;
        }

        private int BombTime(CellPos p) =>
            _board.Prop(p.Row, p.Column) == GEnum_Prop.Bomb ? _board.Countdown(p.Row, p.Column) : int.MaxValue;

        private void Shuffle<T>(List<T> list)
        {
            for (var i = list.Count - 1; i > 0; i--)
            {
                var j = _rng.Next(0, i + 1);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }

        /// <summary>
        /// No pair in sight: tap a covered card (one with a bomb first, else one an open path can reach),
        /// then its partner when one is in sight, else a second covered card. False when nothing is covered.
        /// </summary>
        private bool Uncover()
        {
            var covered = new List<CellPos>();
            for (var r = 0; r < _board.Rows; r++)
                for (var c = 0; c < _board.Columns; c++)
                    if (!_board.IsEmpty(r, c) && !_known[r, c]) covered.Add(new CellPos(r, c));
            if (covered.Count == 0) return false;

            var first = PickCovered(covered);
            Wait(_pace / 2);
            if (_failure != "") return true;
            _known[first.Row, first.Column] = true;
            covered.Remove(first);

            var picture = _board.ImgId(first.Row, first.Column);
            for (var r = 0; r < _board.Rows; r++)
                for (var c = 0; c < _board.Columns; c++)
                {
                    var other = new CellPos(r, c);
                    if (other == first || _board.IsEmpty(r, c) || !_known[r, c] || _board.ImgId(r, c) != picture) continue;
                    if (!Linked(first, other)) continue;
                    Wait(_pace / 2);
                    if (_failure == "") Match(first, other);
                    return true;
                }

            if (covered.Count == 0) return true;
            var second = PickCovered(covered);
            Wait(_pace / 2);
            if (_failure != "") return true;
            _known[second.Row, second.Column] = true;
            if (_board.ImgId(second.Row, second.Column) == picture && Linked(first, second)) Match(first, second);
            // Otherwise the two shake as a wrong pair and the player has learnt two pictures.
            return true;
        }

        private CellPos PickCovered(List<CellPos> covered)
        {
            var bombs = covered.Where(p => _board.Prop(p.Row, p.Column) == GEnum_Prop.Bomb).ToList();
            if (bombs.Count > 0) return bombs.OrderBy(p => _board.Countdown(p.Row, p.Column)).First();
            var open = covered.Where(Exposed).ToList();
            var from = open.Count > 0 ? open : covered;
            return from[_rng.Next(0, from.Count)];
        }

        private bool Exposed(CellPos p)
        {
            foreach (var (dr, dc) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
            {
                var r = p.Row + dr;
                var c = p.Column + dc;
                if (r >= 0 && c >= 0 && r < _board.Rows && c < _board.Columns && _board.IsEmpty(r, c)) return true;
            }
            return false;
        }

        private void TakePair(CellPos a, CellPos b)
        {
            Wait(_pace);
            if (_failure == "") Match(a, b);
        }

        /// <summary>The board's side of a match: combo, removal, flow after 0.5 s, the settle wait, the dead-end check.</summary>
        private void Match(CellPos a, CellPos b)
        {
            if (!Linked(a, b)) throw new InvalidOperationException($"the bot matched an unlinked pair {a} {b}\n{_board}");
            Combo();
            _board.Clear(a.Row, a.Column);
            _board.Clear(b.Row, b.Column);
            _known[a.Row, a.Column] = _known[b.Row, b.Column] = false;
            _matches++;

            var direction = _level.flowDirection;
            var flows = direction is GEnum_Direction.Up or GEnum_Direction.Down or GEnum_Direction.Left
                or GEnum_Direction.Right or GEnum_Direction.Random;
            var remaining = BoardCells.Active(_board).Count;
            if (remaining == 0)
            {
                // The board reports clear from the check that follows the flow's 0.5 s.
                Wait(0.5);
                if (_failure == "") _cleared = true;
                return;
            }
            if (flows)
            {
                Wait(0.5);
                if (_failure != "") return;
                var result = _flow.CardFlow(direction);
                foreach (var move in result.Moves)
                {
                    _known[move.To.Row, move.To.Column] = _known[move.From.Row, move.From.Column];
                    _known[move.From.Row, move.From.Column] = false;
                }
                Wait(result.WaitSeconds);
                if (_failure != "") return;
            }

            var check = _search.CheckDeadEnd();
            if (check.Outcome != DeadEndOutcome.DeadEnd || !DeadEndSearch.DeadEndNeedsAction(check.ActiveCount)) return;
            _deadEnds++;
            if (!_level.AutoShuffle)
            {
                _failure = "DeadEnd";
                return;
            }
            _shuffles++;
            if (!flows) Wait(0.5);
            _deal.RefreshGridImage(true, _level.imgIdList, _themeImgCount);
            ForgetCovered();
            // The reshuffle's deal animation runs 1.05 s before the board can be read again.
            Wait(1.05);
        }

        private void Combo()
        {
            var combo = GameConfig.comboInfoList;
            _score += combo[_comboStatus].score;
            _comboStatus = _comboStatus > 3 ? 4 : _comboStatus + 1;
            _comboCountDown = combo[_comboStatus].countDown;
        }

        /// <summary>Lets time pass: the one-second ticks (the first one at the start) and bombs being placed.</summary>
        private void Wait(double seconds)
        {
            var until = _now + seconds;
            while (_failure == "")
            {
                var nextBomb = _pendingBombs.Count > 0 ? _pendingBombs.Min() : double.MaxValue;
                if (Math.Min(nextBomb, _nextTick) > until) break;
                if (nextBomb < _nextTick)
                {
                    _pendingBombs.Remove(nextBomb);
                    if (BoardCells.RandomNoPropCell(_board, PlatformRules.Current) is { } cell)
                    {
                        _board.SetProp(cell.Row, cell.Column, GEnum_Prop.Bomb);
                        _board.SetCountdown(cell.Row, cell.Column, GameConfig.Game_Prop_Bomb_time);
                    }
                }
                else
                {
                    Tick(_nextTick);
                    _nextTick++;
                }
            }
            _platform.Clock.Advance(until - _now);
            _now = until;
        }

        private void Tick(int at)
        {
            var hasBomb = false;
            for (var r = 0; r < _board.Rows; r++)
                for (var c = 0; c < _board.Columns; c++)
                {
                    if (_board.IsEmpty(r, c) || _board.Prop(r, c) != GEnum_Prop.Bomb) continue;
                    hasBomb = true;
                    var left = _board.Countdown(r, c) - 1;
                    _board.SetCountdown(r, c, left);
                    if (left <= 0) _failure = "Bomb";
                }
            if (!hasBomb && _globalBombs > 0)
            {
                _globalBombs--;
                _pendingBombs.Add(at + 2.0);
            }

            if (_comboCountDown != 0) _comboCountDown--;
            else
            {
                _comboStatus = 0;
                _comboCountDown = 0;
            }
        }
    }
}
