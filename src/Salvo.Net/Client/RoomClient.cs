namespace Salvo.Net;

/// <summary>The game's face of the room service. Call Service() once per frame: every event and callback runs inside
/// it, on the caller's thread (except remote calls to All and local creation/destruction, which run inside the call).</summary>
public abstract partial class RoomClient : IDisposable
{
    private readonly WireWriter _w = new(512);
    private readonly WireReader _r = new();
    private readonly ClockEstimator _clock = new();
    private double _nextPingAt;
    private int _pingsSent;
    private bool _welcomed;
    private string _version = "";

    protected RoomClient()
    {
        LocalPlayer = new Player(this, -1, "");
    }

    // ---- events (all raised inside Service, on the caller's thread) ----
    public event Action<ClientState>? StateChanged;
    /// <summary>Connected to the service and the room list is available.</summary>
    public event Action? Connected;
    public event Action<string>? ConnectFailed;
    public event Action<string>? Disconnected;
    public event Action? RoomListUpdated;
    public event Action? JoinedRoom;
    public event Action<JoinFailure, string>? JoinFailed;
    public event Action<JoinFailure, string>? CreateFailed;
    public event Action? LeftRoom;
    public event Action<Player>? PlayerEntered;
    public event Action<Player>? PlayerLeft;
    public event Action<Player>? MasterSwitched;
    /// <summary>The room table changed; the argument holds the written keys (null values were removed).</summary>
    public event Action<IReadOnlyPropertyTable>? RoomPropertiesChanged;
    public event Action<Player, IReadOnlyPropertyTable>? PlayerPropertiesChanged;
    /// <summary>A networked object appeared (on its creator: inside Instantiate; late joiners get every existing one).</summary>
    public event Action<NetworkObjectInfo>? ObjectCreated;
    /// <summary>A networked object went away (on the destroyer: inside Destroy). Its view is unregistered first.</summary>
    public event Action<NetworkObjectInfo>? ObjectDestroyed;

    // ---- state ----
    public ClientState State { get; private set; } = ClientState.Disconnected;
    public bool IsConnected => State == ClientState.Connected;
    /// <summary>Game version given at connect; clients of other versions never see each other's rooms.</summary>
    public string GameVersion => _version;
    public Player LocalPlayer { get; }
    /// <summary>Player name used for the next join (and sent to the room when changed inside one).</summary>
    public string PlayerName
    {
        get => LocalPlayer.Name;
        set
        {
            LocalPlayer.Name = value;
            if (InRoom) { Begin(MessageType.SetName).String(value); Send(true); }
        }
    }
    /// <summary>Stream send ticks per second.</summary>
    public int SendRate { get; set; } = 20;
    /// <summary>Kept for the lobby's settings; the service has one region.</summary>
    public string PreferredRegion { get; set; } = "";
    /// <summary>Kept for the lobby's settings; the transport's own time-out applies.</summary>
    public float BackgroundTimeout { get; set; } = 60;
    /// <summary>Round-trip time to the server in milliseconds.</summary>
    public int RoundTripTime => (int)Math.Round(_clock.SmoothedRtt * 1000);
    /// <summary>The shared service clock in seconds, the same on every peer.</summary>
    public virtual double ServerTime => _clock.ServerTime(LocalTime);

    // ---- transport hooks ----
    /// <summary>Local monotonic time in seconds.</summary>
    protected abstract double LocalTime { get; }
    protected abstract void TransportConnect();
    protected abstract void TransportDisconnect();
    protected abstract void TransportSend(ReadOnlySpan<byte> data, bool reliable);
    /// <summary>Moves received data into OnTransport* calls.</summary>
    protected abstract void TransportPoll();
    protected virtual void TransportFlush() { }

    /// <summary>Starts connecting with a game version string. False when not disconnected.</summary>
    public bool Connect(string gameVersion)
    {
        if (State != ClientState.Disconnected) return false;
        _version = gameVersion;
        _welcomed = false;
        _clock.Reset();
        SetState(ClientState.Connecting);
        TransportConnect();
        return true;
    }

    /// <summary>Starts disconnecting; Disconnected fires from Service once done.</summary>
    public void Disconnect()
    {
        if (State is ClientState.Disconnected or ClientState.Disconnecting) return;
        SetState(ClientState.Disconnecting);
        TransportDisconnect();
    }

    /// <summary>Receives, dispatches events (unless paused), streams owned views on send ticks, flushes sends.</summary>
    public void Service()
    {
        TransportPoll();
        Dispatch();
        CheckMoveDeadline();
        if (State is ClientState.Initializing or ClientState.Connected) PingIfDue();
        if (InRoom && !IsDispatchPaused) StreamIfDue();
        TransportFlush();
    }

    /// <summary>Receives and dispatches like Service, without streaming, pinging or flushing (what it queued goes with
    /// the next Service, as in a game that services once a frame): for a loop that reads the network between the
    /// frames on which it calls Service.</summary>
    internal void ServiceReceive()
    {
        TransportPoll();
        Dispatch();
    }

    private void SetState(ClientState s)
    {
        if (State == s) return;
        State = s;
        StateChanged?.Invoke(s);
    }

    protected void OnTransportConnected()
    {
        if (State is not (ClientState.Connecting or ClientState.Redirecting)) return;
        if (State == ClientState.Connecting) SetState(ClientState.Initializing);
        else MoveAnswered();
        Begin(MessageType.Hello).VarUInt(Protocol.Version);
        _w.String(_version);
        bool joining = State == ClientState.Redirecting && !_goingHome;
        if (joining) _w.Byte(Protocol.HelloJoinsOnly);
        Send(true);
        // The join follows the hello at once (the channel keeps their order) instead of a round trip later.
        if (joining && _joinRequest is { } request) TransportSend(request, true);
        _helloSentAt = LocalTime;
        _pingsSent = 0;
        _nextPingAt = double.NegativeInfinity;
        PingIfDue();
    }

    protected void OnTransportClosed(string reason)
    {
        var was = State;
        if (was == ClientState.Redirecting) { MoveFailed(reason); return; }
        _inbound.Clear();
        _front.Clear();
        if (InRoom) { ClearRoom(); LeftRoom?.Invoke(); }
        SetState(ClientState.Disconnected);
        if (was == ClientState.Connecting || (was == ClientState.Initializing && !_welcomed)) ConnectFailed?.Invoke(reason);
        Disconnected?.Invoke(reason);
    }

    private void PingIfDue()
    {
        double now = LocalTime;
        if (now < _nextPingAt) return;
        // A quick burst first so the clock is good right away, then once a second.
        _nextPingAt = now + (_pingsSent < 5 ? 0.05 : 1.0);
        _pingsSent++;
        Begin(MessageType.Ping).Double(now);
        Send(false);
    }

    private WireWriter Begin(MessageType t)
    {
        _w.Reset();
        _w.Byte((byte)t);
        return _w;
    }

    private void Send(bool reliable)
    {
        if (State is ClientState.Initializing or ClientState.Connected or ClientState.Redirecting) TransportSend(_w.Span, reliable);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing) { }
}
