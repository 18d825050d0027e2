// The game's and the rules' namespaces, read by most files here.
global using Pairwyn.Board;
global using Pairwyn.Play;
global using Pairwyn.Progress;
global using Pairwyn.Rules;
global using Pairwyn.Rules.Board;
global using Pairwyn.Rules.Levels;
global using Pairwyn.Rules.Tables;
global using Pairwyn.Services.Notification;
global using Pairwyn.Services.Quor_Analytics;
global using Pairwyn.Services.Quor_IAP;
global using Pairwyn.Services.VESK_AD;
global using Pairwyn.Shell;
