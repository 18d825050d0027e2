using Pairwyn.Rules;
using Pairwyn.Rules.Board;
using Pairwyn.Rules.Levels;
using Pairwyn.Rules.Tables;

namespace Pairwyn.LevelGen;

/// <summary>
/// How one deal played by the bot ended. Time is measured from the level's first frame; <see cref="TicksAtEnd"/>
/// is the whole ticks the clock had run when the board reported clear (the first tick runs at once).
/// </summary>
public sealed record DealResult(bool Cleared, string Failure, double EndTime, int TicksAtEnd, int ComboScore, int Shuffles, int DeadEnds, int Matches)
{
    /// <summary>The moves the bot made, in order, with the game time of each (for replaying the deal elsewhere).</summary>
    public IReadOnlyList<BotMove> Moves { get; init; } = [];
}

/// <summary>One pair tried by the bot at <see cref="Time"/> seconds of play.</summary>
public readonly record struct BotMove(double Time, CellPos A, CellPos B);

/// <summary>
/// A player of the game's own level rules (<see cref="LevelPlay"/>: the board, the flow, the dead-end
/// check and reshuffle, the one-second tick with bombs and appearing bombs, the combo). It sees every uncovered picture and
/// remembers every mystery card it has uncovered; it takes a pair with a bomb first, else any pair it
/// can see, and uncovers mystery cards when it sees none. How long a pair takes, how often it tries a wrong pair
/// first and how many uncovered mystery cards it keeps in mind are its <see cref="PlayerModel"/>'s;
/// after a match it waits for the cards to flow, as a player waits for the board to settle.
/// The clock itself is not enforced here: a deal's end time tells afterwards which clock it beats.
/// It needs nothing of the game but its rules: a seeded game's draws come from <see cref="SeededRuleContext"/>.
/// </summary>
public sealed class SolverBot
{
    private const int MaxSteps = 5000;

    public DealResult Play(LevelDescription level, int themeImgCount, PlayerModel player, int seed) =>
        Play(level, themeImgCount, player, seed, deal: true);

    /// <summary>
    /// Plays a level whose pictures are already dealt (a game's board as it opened, read from its saved
    /// game): the bot starts where the game started, so the two can be compared move for move.
    /// </summary>
    public DealResult PlayDealt(LevelDescription dealt, int themeImgCount, PlayerModel player, int seed) =>
        Play(dealt, themeImgCount, player, seed, deal: false);

    // The rules draw what a game run with this seed draws; the player's own choices come from a generator apart.
    private static DealResult Play(LevelDescription level, int themeImgCount, PlayerModel player, int seed, bool deal) =>
        new Run(level, themeImgCount, player, new Random(seed), new SeededRuleContext(seed)).Play(deal);

    private sealed class Run
    {
        private readonly PlayerModel _player;
        private readonly double _dealPace;
        private readonly Random _rng;
        private readonly BoardModel _board;
        private readonly LevelPlay _play;
        private readonly bool[,] _known;
        // When each remembered mystery card was uncovered: the player forgets the oldest first.
        private readonly int[,] _learnt;
        private int _learnCount;
        private readonly List<BotMove> _moves = new();
        private readonly bool _flows;
        private double _endTime;
        private int _ticksAtEnd;

        public Run(LevelDescription level, int themeImgCount, PlayerModel player, Random rng, IRuleContext rules)
        {
            _player = player;
            _rng = rng;
            _dealPace = player.DealPace(rng);
            _board = LevelPlay.BoardOf(level);
            _known = new bool[level.Rows, level.Columns];
            _learnt = new int[level.Rows, level.Columns];
            _play = new LevelPlay(level, _board, rules, _ => themeImgCount);
            _flows = level.Flow is GEnum_Direction.Up or GEnum_Direction.Down or GEnum_Direction.Left
                or GEnum_Direction.Right or GEnum_Direction.Random;
        }

        private bool Playing => _play.Outcome == LevelOutcome.Playing;

        public DealResult Play(bool deal)
        {
            // The level starts as the screen starts it: the pictures are dealt, then the clock counts.
            if (deal) Apply(_play.Start());
            _play.Resume();
            ForgetCovered();

            for (var step = 0; step < MaxSteps && Playing; step++)
            {
                if (FindKnownPair() is { } pair) TakePair(pair.A, pair.B);
                else if (!Uncover()) break;
            }
            var cleared = _play.Outcome == LevelOutcome.Cleared;
            var failure = cleared ? "" : _play.Outcome == LevelOutcome.Failed ? _play.FailKind.ToString() : "Stuck";
            return new DealResult(cleared, failure, _endTime, _ticksAtEnd, _play.Score, _play.Reshuffles, _play.DeadEnds, _play.Matches)
            {
                Moves = _moves,
            };
        }

        private void ForgetCovered()
        {
            for (var r = 0; r < _board.Rows; r++)
                for (var c = 0; c < _board.Columns; c++)
                    _known[r, c] = _board.Card(r, c) == GEnum_Card.Normal;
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
                if (_play.Links(a, b)) return (a, b);
            Shuffle(pairs);
            foreach (var (a, b) in pairs)
                if (_play.Links(a, b)) return (a, b);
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
            Wait(_player.UncoverSeconds(_dealPace));
            if (!Playing) return true;
            Learn(first);
            covered.Remove(first);

            var picture = _board.ImgId(first.Row, first.Column);
            for (var r = 0; r < _board.Rows; r++)
                for (var c = 0; c < _board.Columns; c++)
                {
                    var other = new CellPos(r, c);
                    if (other == first || _board.IsEmpty(r, c) || !_known[r, c] || _board.ImgId(r, c) != picture) continue;
                    if (!_play.Links(first, other)) continue;
                    Wait(_player.UncoverSeconds(_dealPace));
                    if (Playing) Match(first, other);
                    return true;
                }

            if (covered.Count == 0) return true;
            var second = PickCovered(covered);
            Wait(_player.UncoverSeconds(_dealPace));
            if (!Playing) return true;
            Learn(second);
            if (_board.ImgId(second.Row, second.Column) == picture && _play.Links(first, second)) Match(first, second);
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

        /// <summary>A mystery card seen under its cover is kept in mind, and the oldest beyond the player's memory forgotten.</summary>
        private void Learn(CellPos p)
        {
            _known[p.Row, p.Column] = true;
            if (_board.Card(p.Row, p.Column) != GEnum_Card.Memory) return;
            _learnt[p.Row, p.Column] = ++_learnCount;
            var remembered = new List<CellPos>();
            for (var r = 0; r < _board.Rows; r++)
                for (var c = 0; c < _board.Columns; c++)
                    if (_known[r, c] && !_board.IsEmpty(r, c) && _board.Card(r, c) == GEnum_Card.Memory) remembered.Add(new CellPos(r, c));
            foreach (var old in remembered.OrderBy(x => _learnt[x.Row, x.Column]).Take(Math.Max(0, remembered.Count - _player.MysteryMemory)))
                _known[old.Row, old.Column] = false;
        }

        private void TakePair(CellPos a, CellPos b)
        {
            var (cards, pictures) = BoardLoad();
            Wait(_player.WrongPairDelay(pictures, _dealPace, _rng));
            if (!Playing) return;
            Wait(_player.PairSeconds(cards, pictures, _dealPace, _rng));
            if (Playing) Match(a, b);
        }

        /// <summary>The cards on the board and the pictures among them, as the player sees the board to search.</summary>
        private (int Cards, int Pictures) BoardLoad()
        {
            var cards = 0;
            var pictures = new HashSet<int>();
            for (var r = 0; r < _board.Rows; r++)
                for (var c = 0; c < _board.Columns; c++)
                {
                    if (_board.IsEmpty(r, c)) continue;
                    cards++;
                    pictures.Add(_board.ImgId(r, c));
                }
            return (cards, pictures.Count);
        }

        /// <summary>
        /// A match on the level's rules. A player waits for a flowing board to land, and for a still board
        /// only when no pair is left in sight (the dead-end check and any reshuffle come first).
        /// </summary>
        private void Match(CellPos a, CellPos b)
        {
            _moves.Add(new BotMove(_play.Time, a, b));
            var events = _play.Match(a, b);
            if (!events.OfType<PairRemoved>().Any()) throw new InvalidOperationException($"the bot matched an unlinked pair {a} {b}\n{_board}");
            _known[a.Row, a.Column] = _known[b.Row, b.Column] = false;
            Apply(events);
            if (_flows || _play.CardCount == 0 || _play.FindHint() == null) Settle();
        }

        private void Settle()
        {
            while (Playing && _play.NextStepIn is { } next) Wait(next);
        }

        private void Wait(double seconds) => Apply(_play.Advance(seconds));

        private void Apply(IReadOnlyList<PlayEvent> events)
        {
            foreach (var e in events)
                switch (e)
                {
                    case CardsFlowed flowed:
                        foreach (var move in flowed.Flow.Moves)
                        {
                            _known[move.To.Row, move.To.Column] = _known[move.From.Row, move.From.Column];
                            _known[move.From.Row, move.From.Column] = false;
                            _learnt[move.To.Row, move.To.Column] = _learnt[move.From.Row, move.From.Column];
                        }
                        break;
                    case Reshuffled:
                        ForgetCovered();
                        break;
                    case LevelCleared cleared:
                        _endTime = cleared.Time;
                        _ticksAtEnd = _play.Ticks;
                        break;
                }
        }
    }
}
