namespace Salvo.Net;

/// <summary>A room client of an InMemoryRoomService; its clock is the service's clock.</summary>
public sealed class InMemoryRoomClient : RoomClient
{
    private readonly InMemoryRoomService _service;
    private int _peer;
    private bool _connectPending;
    private string? _closed;

    internal InMemoryRoomClient(InMemoryRoomService service) => _service = service;

    protected override double LocalTime => _service.Clock;
    public override double ServerTime => _service.Clock;

    protected override void TransportConnect()
    {
        _closed = null;
        if (!_service.Accepting) { _closed = "ConnectionFailed"; return; }
        _peer = _service.Attach(this);
        _connectPending = true;
    }

    protected override void TransportDisconnect()
    {
        _service.Detach(_peer);
        _closed = "disconnected";
    }

    protected override void TransportSend(ReadOnlySpan<byte> data, bool reliable) => _service.Deliver(_peer, data);

    protected override void TransportPoll()
    {
        if (_connectPending) { _connectPending = false; OnTransportConnected(); }
        if (_closed is { } why) { _closed = null; OnTransportClosed(why); }
    }

    /// <summary>Arrival is immediate (a pong lands with zero round trip); dispatch still waits for Service.</summary>
    internal void Receive(ReadOnlySpan<byte> data) => OnTransportData(data);

    internal void Closed(string reason) => _closed = reason;
}
