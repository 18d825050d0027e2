// The rules' namespaces are read by most of the game's files.
global using Pairwyn.Rules;
global using Pairwyn.Rules.Board;
global using Pairwyn.Rules.Levels;
global using Pairwyn.Rules.Tables;
