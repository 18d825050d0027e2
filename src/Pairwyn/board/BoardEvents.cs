namespace Pairwyn.Board;

/// <summary>A removed card carried energy for the magic booster (sent only while the booster is unlocked).</summary>
public sealed record GEventGameAddBossterEnergy(CellGameCard cellGameCard, float energy);
