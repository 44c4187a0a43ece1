using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Marksman;

// A headless game client that joins a room on a team and, once an enemy soldier can be hit, aims at his chest and
// holds the fire input: the same input path the touch controls and the keyboard use.
if (args.Length < 5)
{
    Console.Error.WriteLine("usage: Salvo.Marksman <host:port> <room> <map> <name> <team> [data folder]");
    return 2;
}
if (args.Length > 5) DataDirectory.SetOverride(args[5]);
using var game = GameHost.Create(new GameHostOptions
{
    Server = args[0],
    Join = new JoinRequest(args[1], args[2], 4, GameModes.Tdm, LookupModes.Close, 600f, 0),
    PlayerName = args[3],
    Team = int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture),
});
var marksman = new GameObject("Marksman", game.World);
marksman.AddComponent<Aim>();
GameObject.DontDestroyOnLoad(marksman);
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
game.RunPaced(stop.Token);
return 0;
