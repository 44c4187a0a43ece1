namespace Salvo.Net;

public abstract partial class RoomClient
{
    /// <summary>Redirects one join may follow before it fails (a fleet whose directory disagrees with itself).</summary>
    public const int MaxRedirects = 3;
    /// <summary>How long the server a join was sent to has to take the connection before the client goes back.</summary>
    public const double RedirectTimeoutSeconds = 4;
    /// <summary>Once that server has taken the connection (it answered), how long its welcome may take: a slow link or
    /// a busy machine is no reason to leave the room it may already have joined the client to.</summary>
    public const double RedirectWelcomeSeconds = 15;
    /// <summary>The status line while a join moves to another server of the fleet.</summary>
    public const string MovingText = "moving to another server";

    private byte[]? _joinRequest;
    private string _joinRoomName = "";
    private int _redirects;
    private (string Host, int Port)? _home;
    private bool _goingHome;
    private double _moveDeadline;

    /// <summary>A line the lobby may show about the connection: <see cref="MovingText"/> while redirecting, else empty.</summary>
    public string StatusText => State == ClientState.Redirecting ? MovingText : "";

    /// <summary>The transport's current server, or null when it cannot move to another one.</summary>
    protected virtual (string Host, int Port)? TransportEndpoint => null;

    /// <summary>Drops the current connection quietly and starts connecting to another server.</summary>
    protected virtual void TransportMove(string host, int port) => throw new NotSupportedException();

    private void RememberJoin(string roomName)
    {
        _joinRequest = _w.ToArray();
        _joinRoomName = roomName;
        _redirects = 0;
    }

    private void OnRedirect()
    {
        var address = _r.String(255);
        var roomName = _r.String(WireLimits.MaxRoomNameLength);
        if (!_joining || _joinRequest is null || roomName != _joinRoomName) return;
        if (TransportEndpoint is not { } here || ++_redirects > MaxRedirects || !TryParseAddress(address, out var host, out int port))
        {
            FailJoin("the room's server could not be reached");
            return;
        }
        _home ??= here;
        _goingHome = false;
        Move(host, port);
    }

    /// <summary>host:port with a port from 1 to 65535 (IPv6 hosts in brackets).</summary>
    public static bool TryParseAddress(string address, out string host, out int port)
    {
        host = "";
        port = 0;
        int colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), System.Globalization.NumberStyles.None, null, out port) || port is < 1 or > 65535)
            return false;
        host = address[..colon];
        if (host.StartsWith('[') && host.EndsWith(']')) host = host[1..^1];
        return host.Length is > 0 and <= 253 && Uri.CheckHostName(host) != UriHostNameType.Unknown;
    }

    private void Move(string host, int port)
    {
        _moveDeadline = LocalTime + RedirectTimeoutSeconds;
        _welcomed = false;
        _clock.Reset(); // every server has its own clock
        SetState(ClientState.Redirecting);
        TransportMove(host, port);
    }

    /// <summary>The server moved to did not answer in time or dropped the connection.</summary>
    private void MoveFailed(string reason)
    {
        if (!_goingHome && _home is { } home)
        {
            _goingHome = true;
            Move(home.Host, home.Port);
            return;
        }
        // Neither the room's server nor the first one answers: the join fails and the client is disconnected.
        _home = null;
        _joinRequest = null;
        _joining = false;
        _inbound.Clear();
        _front.Clear();
        SetState(ClientState.Disconnected);
        JoinFailed?.Invoke(JoinFailure.ServerUnavailable, reason);
        Disconnected?.Invoke(reason);
    }

    /// <summary>Welcomed by the server moved to (the join went with the hello), or back home: the failed move is reported.</summary>
    private void MoveArrived()
    {
        SetState(ClientState.Connected);
        if (_goingHome) FailJoin("the room's server did not answer");
    }

    private void FailJoin(string message)
    {
        _home = null;
        _goingHome = false;
        _joinRequest = null;
        _joining = false;
        JoinFailed?.Invoke(JoinFailure.ServerUnavailable, message);
    }

    /// <summary>The server moved to took the connection: its welcome gets the longer wait.</summary>
    private void MoveAnswered() => _moveDeadline = LocalTime + RedirectWelcomeSeconds;

    private void CheckMoveDeadline()
    {
        if (State == ClientState.Redirecting && LocalTime > _moveDeadline) MoveFailed("the server did not answer in time");
    }

    /// <summary>The join ended (joined or refused): the next one starts from here.</summary>
    private void JoinSettled()
    {
        _home = null;
        _goingHome = false;
        _joinRequest = null;
        _redirects = 0;
    }
}
