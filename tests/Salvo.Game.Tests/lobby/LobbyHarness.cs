using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Lobby;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Game.Settings;
using Salvo.Game.Tests.Match;
using Salvo.Net;

namespace Salvo.Game.Tests.Lobby;

/// <summary>
/// The lobby scene on the in-memory room service with a scripted pointer (screen 1280 x 720), plus bare clients that
/// make rooms for it to find. The map list holds one small test map.
/// </summary>
sealed class LobbyHarness : IDisposable
{
    public const float FrameTime = 0.05f;

    public readonly InMemoryRoomService Service = new();
    public readonly World World;
    public readonly HeadlessHost Host;
    public readonly InMemoryRoomClient Client;
    public readonly ScriptedInputDevice Device = new() { ScreenSize = new Vector2(1280, 720) };
    public readonly List<InMemoryRoomClient> Others = [];
    public readonly List<JoinRequest> Requests = [];
    public readonly LogCapture Log = new();
    public ConnectMenu Menu { get; private set; }

    /// <summary>A lobby whose player has a stored profile, unless <paramref name="firstStart"/>.</summary>
    public LobbyHarness(bool firstStart = false, Action<ProfileStore>? profile = null)
    {
        GameSettings.ResetToDefaults();
        ProfileStore.SetCurrent(ProfileStore.InMemory());
        var store = ProfileStore.Current;
        if (!firstStart)
        {
            store.SetString(ProfileKeys.PlayerName, "Tester");
            store.SetInt(ProfileKeys.SelectedLanguages, 0);
            store.SetInt(ProfileKeys.SelectedFrom, 0);
        }
        profile?.Invoke(store);
        World = new World(5);
        var input = World.AddSystem(new InputSystem(Device));
        World.AddSystem(new GuiSystem { Input = input });
        World.Scenes.Register(LobbyScene.BuildIndex, LobbyScene.Name, LobbyScene.Build);
        World.Scenes.Register(2, "TestMap", TestMap.Build);
        Client = Service.CreateClient();
        Network.Attach(World, Client);
        Host = HeadlessHost.Simulated(World, FrameTime);
        World.Scenes.LoadNow(LobbyScene.BuildIndex);
        Menu = Attach();
        Step();
    }

    ConnectMenu Attach()
    {
        var menu = World.Find(ConnectMenu.ObjectName)!.GetComponent<ConnectMenu>()!;
        menu.availableMaps = [new AvailableMaps { mapName = "TestMap" }];
        menu.JoinRequested += Requests.Add;
        return menu;
    }

    /// <summary>The lobby built by the latest load of the lobby scene.</summary>
    public ConnectMenu Relocate()
    {
        Menu = Attach();
        return Menu;
    }

    /// <summary>Another player who makes (or joins) a room and stays in it.</summary>
    public InMemoryRoomClient Room(string name, int maxPlayers = 8, string spec = LookupModes.Close, string mode = GameModes.Tdm, int killLimit = -1)
    {
        var other = Service.CreateClient(" Other" + Others.Count + " ");
        Others.Add(other);
        other.Connect(MatchBootstrap.GameVersion);
        Until(() => other.IsConnected, "connected");
        var request = new JoinRequest(name, "TestMap", maxPlayers, mode, spec, GameModes.RoundDuration(mode), killLimit);
        other.JoinOrCreateRoom(name, request.RoomOptions().ToRoomOptions());
        Until(() => other.InRoom, "in room " + name);
        return other;
    }

    /// <summary>Opens the room browser and waits for its first list.</summary>
    public void OpenBrowser()
    {
        Menu.Roomlist();
        Until(() => !Menu.refreshingRooms, "the room list");
    }

    public void Step()
    {
        Service.Advance(FrameTime);
        foreach (var o in Others) o.Service();
        Host.Step();
    }

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += FrameTime) Step();
    }

    public void Until(Func<bool> condition, string what, float maxSeconds = 30f)
    {
        for (float t = 0; t < maxSeconds; t += FrameTime)
        {
            if (condition()) return;
            Step();
        }
        Assert.True(condition(), "timed out waiting until " + what);
    }

    /// <summary>A click at a screen point: move, press, release, one frame each.</summary>
    public void Click(float x, float y)
    {
        Device.MousePosition = new Vector2(x, y);
        Step();
        Device.SetButton(0, true);
        Step();
        Device.SetButton(0, false);
        Step();
    }

    /// <summary>A click at a point of the 1920 x 1080 browser canvas.</summary>
    public void ClickCanvas(float x, float y) => Click(x * 1280f / 1920f, y * 720f / 1080f);

    /// <summary>Every text drawn by the last GUI pass.</summary>
    public List<string> DrawnTexts() =>
        World.GetSystem<GuiSystem>()!.Context.DrawList.Texts().ToList();

    public static string Text(int n) => LanguageParser.Parse(LanguageResource.Text)[0][LanguageParser.TextKey(n)];

    public void Dispose()
    {
        Log.Dispose();
        foreach (var o in Others) o.Dispose();
        Client.Dispose();
        BotProcesses.Starter = null;
        SystemBrowser.Opener = null;
        GameSettings.ResetToDefaults();
    }
}
