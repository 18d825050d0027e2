// The rules' namespaces, read by most files here.
global using Pairwyn.Rules;
global using Pairwyn.Rules.Board;
global using Pairwyn.Rules.Levels;
global using Pairwyn.Rules.Tables;
