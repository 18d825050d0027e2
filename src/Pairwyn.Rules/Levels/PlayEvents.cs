using Pairwyn.Rules.Board;
using Pairwyn.Rules.Tables;

namespace Pairwyn.Rules.Levels;

/// <summary>
/// Something that happened in a level's play, at <see cref="Time"/> seconds of play. The level screen
/// and the card views animate these; the rules have already applied them to the board.
/// </summary>
public abstract record PlayEvent(double Time);

/// <summary>A linked pair left the board; <see cref="Path"/> holds the end and corner cells of its line.</summary>
public sealed record PairRemoved(double Time, CellPos A, CellPos B, IReadOnlyList<CellPos> Path) : PlayEvent(Time);

/// <summary>Two cards that do not link were tried as a pair: nothing changes.</summary>
public sealed record WrongPair(double Time, CellPos A, CellPos B) : PlayEvent(Time);

/// <summary>A removal scored <see cref="Points"/> at combo level <see cref="From"/>; the combo now stands at <see cref="Status"/>.</summary>
public sealed record ComboScored(double Time, int Points, int From, int Status, int Score) : PlayEvent(Time);

/// <summary>
/// A removed card, gone from the board's view, sends <see cref="Balls"/> energy balls to the magic
/// booster; ball i lands <see cref="LevelPlay.EnergyBallSeconds"/> + i · <see cref="LevelPlay.EnergyBallStagger"/> later.
/// </summary>
public sealed record EnergyBallsSent(double Time, CellPos Cell, int Balls) : PlayEvent(Time);

/// <summary>An energy ball landed: the booster holds <see cref="Energy"/>; once <see cref="Ready"/> it fires.</summary>
public sealed record EnergyCharged(double Time, float Energy, bool Ready) : PlayEvent(Time);

/// <summary>The combo's window closed: it fell back to its first level.</summary>
public sealed record ComboDropped(double Time, bool WasRunning) : PlayEvent(Time);

/// <summary>The combo's window lost one second of <see cref="Of"/>.</summary>
public sealed record ComboWindowTicked(double Time, int Left, int Of, int Status) : PlayEvent(Time);

/// <summary>One second of the clock: it shows <see cref="SecondsLeft"/> (a level without a clock still ticks for bombs and the combo).</summary>
public sealed record ClockTicked(double Time, int SecondsLeft, bool HasClock) : PlayEvent(Time);

/// <summary>A bomb lost a second; at 0 it goes off (<see cref="BombExploded"/> follows).</summary>
public sealed record BombTicked(double Time, CellPos Cell, int SecondsLeft) : PlayEvent(Time);

public sealed record BombExploded(double Time, CellPos Cell) : PlayEvent(Time);

/// <summary>A bomb of the level's own stock was put on a card.</summary>
public sealed record BombPlaced(double Time, CellPos Cell) : PlayEvent(Time);

/// <summary>The cards flowed toward an edge; the board checks for a dead end <see cref="FlowResult.WaitSeconds"/> later.</summary>
public sealed record CardsFlowed(double Time, FlowResult Flow) : PlayEvent(Time);

/// <summary>
/// The pictures on the board were dealt again (a dead end with auto-shuffle, or a bought shuffle).
/// <see cref="Animated"/>: the cards spin and show their new pictures half-way; otherwise at once.
/// </summary>
public sealed record Reshuffled(double Time, bool Animated, int AnimationKind) : PlayEvent(Time);

/// <summary>A lone last card goes by itself; the level completes a moment later.</summary>
public sealed record LastCardRemoved(double Time, CellPos Cell) : PlayEvent(Time);

/// <summary>The magic booster took every card of one picture.</summary>
public sealed record PictureCleared(double Time, int ImgId, IReadOnlyList<CellPos> Cells) : PlayEvent(Time);

public sealed record LevelCleared(double Time, int Score, int SecondsLeft, int Stars) : PlayEvent(Time);

public sealed record LevelFailed(double Time, GEnum_Fail Kind) : PlayEvent(Time);

/// <summary>An animated deal has played; <see cref="Redealt"/> when it had dealt a dead end and was dealt again.</summary>
public sealed record DealSettled(double Time, bool Bought, bool Redealt) : PlayEvent(Time);
