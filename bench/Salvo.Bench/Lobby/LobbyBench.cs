using System.Diagnostics;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Lobby;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Net;

namespace Salvo.Bench.Lobby;

/// <summary>
/// The lobby with 500 rooms on the service: the server's answer to a room-list request (p99, beside an empty server),
/// the client's cost of one refresh (list decoded and taken by the lobby), and the room browser's GUI pass beside a
/// browser of five rooms (only the visible rows are drawn).
/// </summary>
static class LobbyBench
{
    public static int Run(string[] args)
    {
        int rooms = args.Length > 0 && int.TryParse(args[0], out int r) ? r : 500;
        Log.ToConsole = false;
        ProfileStore.SetCurrent(ProfileStore.InMemory());

        var full = Service(rooms);
        var empty = Service(0);
        var (fullP50, fullP99) = ListAnswer(full, 400);
        var (emptyP50, emptyP99) = ListAnswer(empty, 400);
        Console.WriteLine($"server room-list answer, {rooms} rooms: p50 {fullP50:F3} ms, p99 {fullP99:F3} ms (target p99 <= 5 ms) {(fullP99 <= 5 ? "OK" : "MISSED")}");
        Console.WriteLine($"  beside an empty server: p50 {emptyP50:F3} ms, p99 {emptyP99:F3} ms; ratio p99 {fullP99 / Math.Max(emptyP99, 1e-6):F1}x");

        var (refresh, listed) = ClientRefresh(full, 200);
        Console.WriteLine($"client refresh with {rooms} rooms (list decoded, taken by the lobby, one browser pass): {refresh:F3} ms (target <= 2 ms) {(refresh <= 2 ? "OK" : "MISSED")}; rooms the lobby holds: {listed}");

        var (manyPass, manyRows) = BrowserPass(full, 2000);
        var (fewPass, fewRows) = BrowserPass(Service(5), 2000);
        Console.WriteLine($"room browser GUI pass: {rooms} rooms {manyPass:F4} ms ({manyRows} rows drawn), 5 rooms {fewPass:F4} ms ({fewRows} rows drawn); ratio {manyPass / fewPass:F2}x");
        return fullP99 <= 5 && refresh <= 2 && listed == rooms ? 0 : 1;
    }

    static InMemoryRoomService Service(int rooms)
    {
        var service = new InMemoryRoomService();
        var request = new JoinRequest("", "Depot", 16, GameModes.Tdm, LookupModes.Close, 600f, -1);
        for (int i = 0; i < rooms; i++)
        {
            var c = service.CreateClient(" Holder" + i + " ");
            c.Connect(MatchBootstrap.GameVersion);
            c.Service();
            c.JoinOrCreateRoom("Room" + i, (request with { RoomName = "Room" + i }).RoomOptions().ToRoomOptions());
            c.Service();
        }
        return service;
    }

    // A fresh connection is answered with the room list: the time from the hello to the list in the client's inbox is
    // the server's work (the in-memory transport delivers at once; the client's dispatch is held meanwhile).
    static (double P50, double P99) ListAnswer(InMemoryRoomService service, int samples)
    {
        var times = new List<double>();
        var client = service.CreateClient(" Probe ");
        for (int i = 0; i < samples + 20; i++)
        {
            client.Connect(MatchBootstrap.GameVersion);
            // Held in the inbox, the answer is not decoded inside the measured call.
            client.SetDispatchPaused(true);
            var sw = Stopwatch.StartNew();
            client.Service(); // the hello goes out; the welcome and the list come back into the inbox
            sw.Stop();
            client.SetDispatchPaused(false);
            client.Service();
            if (i >= 20) times.Add(sw.Elapsed.TotalMilliseconds);
            client.Disconnect();
            client.Service();
        }
        times.Sort();
        return (times[times.Count / 2], times[(int)(times.Count * 0.99)]);
    }

    static (World World, ConnectMenu Menu, InMemoryRoomClient Client, GuiSystem Gui) Lobby(InMemoryRoomService service)
    {
        var world = new World(1);
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720), MousePosition = new Vector2(600, 300) };
        var input = world.AddSystem(new InputSystem(device));
        var gui = world.AddSystem(new GuiSystem { Input = input });
        world.Scenes.Register(LobbyScene.BuildIndex, LobbyScene.Name, LobbyScene.Build);
        var client = service.CreateClient();
        Network.Attach(world, client);
        ProfileStore.Current.SetString(ProfileKeys.PlayerName, "Bench");
        ProfileStore.Current.SetInt(ProfileKeys.SelectedLanguages, 0);
        ProfileStore.Current.SetInt(ProfileKeys.SelectedFrom, 0);
        world.Scenes.LoadNow(LobbyScene.BuildIndex);
        var host = HeadlessHost.Simulated(world, 0.05f);
        host.Step();
        var menu = world.Find(ConnectMenu.ObjectName)!.GetComponent<ConnectMenu>()!;
        menu.Roomlist();
        for (int i = 0; i < 100 && menu.refreshingRooms; i++) { service.Advance(0.05); host.Step(); }
        return (world, menu, client, gui);
    }

    // One refresh's client work: the list arrives (decoded), the lobby takes it, the browser draws.
    static (double Ms, int Listed) ClientRefresh(InMemoryRoomService service, int samples)
    {
        var (world, menu, client, gui) = Lobby(service);
        var times = new List<double>();
        for (int i = 0; i < samples; i++)
        {
            client.Disconnect();
            client.Service();
            client.Connect(MatchBootstrap.GameVersion);
            client.SetDispatchPaused(true);
            client.Service(); // hello out; the list now waits in the inbox
            client.SetDispatchPaused(false);
            var sw = Stopwatch.StartNew();
            client.Service(); // decode
            menu.availableRooms = client.RoomList;
            gui.RunPass(world, world.RunGuiCallbacks);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return (times[times.Count / 2], menu.availableRooms.Count);
    }

    static (double Ms, int Rows) BrowserPass(InMemoryRoomService service, int passes)
    {
        var (world, menu, _, gui) = Lobby(service);
        for (int i = 0; i < 200; i++) gui.RunPass(world, world.RunGuiCallbacks);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < passes; i++) gui.RunPass(world, world.RunGuiCallbacks);
        return (sw.Elapsed.TotalMilliseconds / passes, menu.RowsDrawn);
    }
}
