using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Game.Settings;
using Salvo.Net;

namespace Salvo.Game.Lobby;

/// <summary>A map the creation form offers: its scene name and its picture (drawn from the map when empty).</summary>
public sealed class AvailableMaps
{
    public string mapName = "";
    public Texture? mapPreview;
}

/// <summary>
/// The lobby: owns the connection to the room service, the last room list, the player's lobby identity and the
/// room-creation choices, and draws every lobby window but the main menu canvas. Lives on "_ConnectMenu", which
/// survives the load of a map and is removed by the match bootstrap once the match is set up.
/// </summary>
public sealed partial class ConnectMenu : Component
{
    /// <summary>Name of the lobby object.</summary>
    public const string ObjectName = MatchBootstrap.LobbyObjectName;

    /// <summary>Name of the main menu canvas.</summary>
    public const string MenuCanvasName = "BackgroundMenu";

    public int moregames;
    public bool isProcessing;
    public GuiSkin? guiSKin;
    public CurrentWindow currentWindow = CurrentWindow.Main;
    public Texture? background;
    public Texture? defaultMapPreview;
    public AudioClip? ClickSong;
    public AudioSource? thisAudioSource;
    public List<AvailableMaps> availableMaps = [];
    public Vector2 browseWindowSize = new(750, 950);
    public Vector2 roomBrowserScroll;
    public string selectedRegion = "local";
    public int totalPlayers;
    public int totalRooms;
    public string networkVersion = MatchBootstrap.GameVersion;
    public bool createRoom;
    public string roomName = "";
    public int selectedPlayerLimit, selectedGameMode, selectedSpecRoom, selectedLanguages, selectedFrom, selectedMap;
    public int selectedKillLimit = LobbyChoices.DefaultKillLimitIndex;
    public int startMoney = LobbyChoices.StartMoney;
    public GameObject? menutasarim;
    public bool loadingMap;
    public bool refreshingRooms;
    public int roomFieldCurrentlyHovering = -1;
    public int selectedRoom = -1;
    public int currentPing = -1;
    public IReadOnlyList<RoomListing> availableRooms = [];
    public string playerName = "";
    public string tmpPlayerName = "";
    public string tmpRoomName = "";
    /// <summary>The options window; enabled exactly while the state is <see cref="CurrentWindow.Options"/>.</summary>
    public Component? os;
    public xmlReader? xml;
    public string RoomWhatis = "";
    public string RoomNameWhatis = "";

    /// <summary>Bots the creation form adds to a created room (0 for none).</summary>
    public int botCount = LobbyChoices.DefaultBots;

    /// <summary>Index into the bot difficulties (easy, normal, hard).</summary>
    public int botDifficulty = 1;

    /// <summary>The server address being typed ("" for the game's own server).</summary>
    public string serverAddress = "";

    /// <summary>A line about the connection shown under the browser (lost server, other version, bad address); "" for none.</summary>
    public string connectionLine = "";

    MatchBootstrap? _bootstrap;
    RoomClient? _client;
    JoinRequest? _botsFor;
    double _retryAt;

    /// <summary>Raised with each join request the lobby sends (tests and tools watch it).</summary>
    public event Action<JoinRequest>? JoinRequested;

    /// <inheritdoc />
    protected override void OnStart()
    {
        xml ??= GetComponent<xmlReader>();
        thisAudioSource ??= GetComponent<AudioSource>();
        _bootstrap = GetComponent<MatchBootstrap>() ?? GameObject.AddComponent<MatchBootstrap>();
        GameObject.DontDestroyOnLoad(GameObject);
        BotProcesses.StopInBackground();
        var store = ProfileStore.Current;
        moregames = store.GetInt(ProfileKeys.Moregames);
        currentWindow = CurrentWindow.Main;
        if (GameSettings.errorText != "" || _bootstrap is { loading: true, Request: not null }) loadingMap = true;
        if (Network.Client is { } client)
        {
            _client = client;
            client.PreferredRegion = selectedRegion;
            client.BackgroundTimeout = 45;
            client.ConnectFailed += OnConnectFailed;
            client.Disconnected += OnDisconnected;
            client.JoinedRoom += OnJoinedRoom;
        }
        Input.PointerLocked = false;
        Input.PointerVisible = true;

        roomName = "Room" + World.Random.Range(11111, 99999);
        playerName = "Gamer" + World.Random.Range(11111, 99999);
        if (store.HasKey(ProfileKeys.PlayerName) && store.HasKey(ProfileKeys.SelectedLanguages) && store.HasKey(ProfileKeys.SelectedFrom))
        {
            playerName = store.GetString(ProfileKeys.PlayerName);
            if (xml != null) xml.currentLanguage = Languages.Clamp(store.GetInt(ProfileKeys.SelectedLanguages));
            selectedFrom = store.GetInt(ProfileKeys.SelectedFrom);
        }
        else
        {
            if (moregames == 0) currentWindow = CurrentWindow.Profile;
            tmpPlayerName = playerName;
            selectedLanguages = xml?.currentLanguage ?? 0;
        }
        store.SetInt(ProfileKeys.StartMoney, startMoney);
        var s = LobbySelections.Restore(store, availableMaps.Count);
        (selectedPlayerLimit, selectedGameMode, selectedSpecRoom, selectedLanguages, selectedFrom, selectedMap) =
            (s.PlayerLimit, s.GameMode, s.SpecRoom, s.Language, s.From, s.Map);
        serverAddress = store.GetString(RoomConnection.SettingKey);
        botCount = Math.Clamp(store.GetInt(ProfileKeys.SelectedBots, LobbyChoices.DefaultBots), 0, LobbyChoices.MaxBots);
        botDifficulty = Math.Clamp(store.GetInt(ProfileKeys.SelectedBotSkill, 1), 0, 2);
        // The phone's fixed render resolution is not forced: the player's window mode, size and frame cap stay.
        Log.Info($"Lobby open ({currentWindow}{(loadingMap ? ", loading" : "")})");
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_client == null) return;
        _client.ConnectFailed -= OnConnectFailed;
        _client.Disconnected -= OnDisconnected;
        _client.JoinedRoom -= OnJoinedRoom;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (os != null) os.Enabled = currentWindow == CurrentWindow.Options;
        if (xml != null) xml.currentLanguage = Languages.Clamp(ProfileStore.Current.GetInt(ProfileKeys.SelectedLanguages));
        if (_client is { IsConnected: true } c && c.RoomList.Count != availableRooms.Count)
        {
            availableRooms = c.RoomList;
            currentPing = c.RoundTripTime;
            // The status line counts what the list shows.
            totalRooms = availableRooms.Count;
            totalPlayers = c.PlayersOnline;
        }
        menutasarim ??= World.Find(MenuCanvasName);
        if (menutasarim != null) menutasarim.SetActive(currentWindow == CurrentWindow.Main && !loadingMap);
    }

    /// <summary>The language the texts are shown in.</summary>
    public int Language => xml?.currentLanguage ?? 0;

    /// <summary>Localized text n of the current language ("" when missing).</summary>
    public string Text(int n) => xml?.Text(n) ?? "";

    /// <summary>One of the lobby's own texts in the current language.</summary>
    public string Text(LobbyTexts.Key key) => LobbyTexts.Get(key, Language);

    string T(int n) => Text(n);

    string T(LobbyTexts.Key key) => Text(key);

    void Click()
    {
        if (thisAudioSource != null && ClickSong != null) thisAudioSource.PlayOneShot(ClickSong);
    }

    // ---- main menu operations ----

    /// <summary>The play button: hides the menu canvas and opens the room browser, refreshing an empty list.</summary>
    public void Roomlist()
    {
        Click();
        menutasarim?.SetActive(false);
        createRoom = false;
        currentWindow = CurrentWindow.PlayNow;
        if (availableRooms.Count == 0) Refresh();
    }

    /// <summary>Opens the profile window with the current name and language.</summary>
    public void Profile()
    {
        Click();
        currentWindow = CurrentWindow.Profile;
        tmpPlayerName = playerName;
        selectedLanguages = Language;
    }

    /// <summary>Opens the options window.</summary>
    public void GameOptions()
    {
        Click();
        currentWindow = CurrentWindow.Options;
    }

    /// <summary>Loads the case-opening scene.</summary>
    public void CaseSimulator() => World.Scenes.Load(24);

    /// <summary>Loads the weapon workshop scene.</summary>
    public void WeaponWorkshop() => World.Scenes.Load(26);

    /// <summary>Leaves the lobby for the showcase of every widget, text and sound (its back button returns).</summary>
    public void Showcase()
    {
        Click();
        // As for the workshop: the lobby object is built fresh when the lobby loads again.
        GameObject.Destroy(GameObject);
        World.Scenes.Load(Extras.ShowcaseScene.BuildIndex);
    }

    /// <summary>Opens the chat server invite.</summary>
    public void Discord() => SystemBrowser.Open(LobbyLinks.ChatInvite);

    public void FacebookButton() { Click(); SystemBrowser.Open(LobbyLinks.SocialPage); }

    public void TwitterButton() { Click(); SystemBrowser.Open(LobbyLinks.NewsFeed); }

    /// <summary>Back to the main menu canvas.</summary>
    public void ShowMainMenu()
    {
        menutasarim?.SetActive(true);
        currentWindow = CurrentWindow.Main;
    }

    /// <summary>Stops the lobby's routines and starts a fresh refresh.</summary>
    public void Refresh()
    {
        StopAllRoutines();
        StartRoutine(RefreshRooms());
    }

    /// <summary>
    /// The refresh: drops the connection, reconnects with the game version and reads the list 0.75 s after the
    /// connection is up. A failed connection is tried again every few seconds without holding up the window.
    /// </summary>
    public IEnumerator RefreshRooms()
    {
        refreshingRooms = true;
        selectedRoom = -1;
        var client = _client ?? Network.Client;
        if (client == null)
        {
            refreshingRooms = false;
            yield break;
        }
        while (client.IsConnected)
        {
            if (client.State != ClientState.Disconnecting) client.Disconnect();
            yield return null;
        }
        while (!client.IsConnected)
        {
            if (client.State == ClientState.Disconnected && World.Time.UnscaledNow >= _retryAt) client.Connect(networkVersion);
            yield return null;
        }
        connectionLine = "";
        yield return Wait.Seconds(0.75f);
        currentPing = client.RoundTripTime;
        availableRooms = client.RoomList;
        totalPlayers = client.PlayersOnline;
        totalRooms = availableRooms.Count;
        refreshingRooms = false;
    }

    void OnConnectFailed(string reason)
    {
        if (IsDestroyed || loadingMap) return;
        World.MakeCurrent();
        bool otherVersion = ConnectionLines.IsOtherVersion(reason);
        connectionLine = otherVersion ? T(LobbyTexts.Key.VersionRefused) : T(47);
        _retryAt = World.Time.UnscaledNow + (otherVersion ? 10 : 2);
        Log.Warning($"Lobby: connecting failed ({reason}); trying again");
    }

    void OnDisconnected(string reason)
    {
        if (IsDestroyed || loadingMap || refreshingRooms) return;
        // The server went away while the lobby was idle: say so and reconnect in the background.
        World.MakeCurrent();
        connectionLine = T(LobbyTexts.Key.Reconnecting);
        _retryAt = World.Time.UnscaledNow + 1;
        Log.Warning($"Lobby: lost the room service ({reason}); reconnecting");
        Refresh();
    }

    // ---- joining ----

    /// <summary>Sends the player into a room: the join-or-create request of the match bootstrap.</summary>
    public void JoinCreateRoom(JoinRequest request)
    {
        if (_bootstrap == null) return;
        loadingMap = true;
        _bootstrap.playerName = playerName;
        _bootstrap.gameVersion = networkVersion;
        JoinRequested?.Invoke(request);
        _bootstrap.Join(request);
    }

    void OnJoinedRoom()
    {
        if (IsDestroyed || _botsFor is not { } request || _client?.Room?.Name != request.RoomName) return;
        _botsFor = null;
        BotProcesses.Start(request, BotDifficultyChoice, botCount);
    }

    /// <summary>The loading screen's back button and the searching screen's cancel: back to the room browser.</summary>
    public void BackToBrowser()
    {
        StopAllRoutines();
        if (_bootstrap != null)
        {
            _bootstrap.StopAllRoutines();
            _bootstrap.loading = false;
        }
        CancelInvoke();
        if (_client?.InRoom == true) _client.LeaveRoom();
        GameSettings.errorText = "";
        currentWindow = CurrentWindow.PlayNow;
        loadingMap = false;
        _botsFor = null;
        createRoom = false;
        if (availableRooms.Count == 0) Refresh();
    }
}
