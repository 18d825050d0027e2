namespace Pairwyn.Rules.Levels;

/// <summary>A level file (or saved game) that cannot be read; the message names the file and the cell.</summary>
public sealed class LevelFileException(string message, Exception? inner = null) : Exception(message, inner);
