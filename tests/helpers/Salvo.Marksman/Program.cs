using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Match.Launch;
using Salvo.Game.Platform;
using Salvo.Game.Soldier;
using Salvo.Marksman;

// A headless game client that joins a room on a team and, once an enemy soldier can be hit, aims at his chest and
// holds the fire input: the same input path the touch controls and the keyboard use.
if (args.Length < 5)
{
    Console.Error.WriteLine("usage: Salvo.Marksman <host:port> <room> <map> <name> <team> [data folder]");
    return 2;
}
if (args.Length > 5) DataDirectory.SetOverride(args[5]);
SoldierBuilder.Install();
var world = new World();
GameScenes.Register(world);
MatchLaunch.RegisterScenes(world);
using var connection = RoomConnection.Open(RoomConnection.ConfiguredAddress(args[0], ProfileStore.Current));
Network.Attach(world, connection.Client);
var request = new JoinRequest(args[1], args[2], 4, GameModes.Tdm, LookupModes.Close, 600f, 0);
MatchLaunch.Begin(world, request, args[3], int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture));
var marksman = new GameObject("Marksman", world);
marksman.AddComponent<Aim>();
GameObject.DontDestroyOnLoad(marksman);
Presentation.InstallHeadless(world);
world.Scenes.LoadNow(world.Scenes.Resolve(PlainLobby.SceneName));
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
HeadlessHost.Paced(world).Run(stop.Token);
return 0;
