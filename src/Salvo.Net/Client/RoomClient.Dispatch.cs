/*
 * Holds what the transport delivers until Dispatch runs it, one message at a time. OnTransportData
 * uses pongs at once and copies everything else into _inbound; Dispatch empties _front before
 * _inbound, points the shared reader _r past the type byte and calls Handle. A handler reads its
 * fields from _r in wire order and must be done with them when it returns, since the next message
 * reuses the reader and the buffer goes back to the pool.
 */
namespace Salvo.Net;

public abstract partial class RoomClient
{
    // Received messages wait in pooled buffers, handed back once dispatched: receiving allocates nothing.
    private readonly Queue<(byte[]? Data, int Length, Action? Local)> _inbound = new();
    /// <summary>
    /// Steps that run before anything in _inbound: OnJoined puts a room's existing objects here, so
    /// they are added before messages received behind the join.
    /// </summary>
    private readonly Queue<(byte[]? Data, int Length, Action? Local)> _front = new();
    private double _helloSentAt;

    /// <summary>While paused, received messages wait (in order) and no state is streamed; clock pings go on.</summary>
    public bool IsDispatchPaused { get; private set; }

    /// <summary>Pauses or resumes the dispatch of incoming messages.</summary>
    public void SetDispatchPaused(bool paused) => IsDispatchPaused = paused;

    /// <summary>Messages received but not yet dispatched.</summary>
    public int PendingMessages => _inbound.Count + _front.Count;

    protected void OnTransportData(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) return;
        if ((MessageType)data[0] == MessageType.Pong)
        {
            // Clock samples are taken on arrival, not at dispatch, so a pause cannot skew them.
            try
            {
                // Offset 1 skips the type byte. A pong that fails to decode is dropped without
                // counting in ProtocolFaults.
                _r.Reset(data.ToArray(), 1, data.Length - 1);
                double sent = _r.Double(), server = _r.Double();
                _clock.Add(sent, server, LocalTime);
            }
            catch (ProtocolException) { }
            return;
        }
        // Rent may return a longer array than asked for, so the real length is queued too: 10
        // bytes may sit in an array of 16, and the reader then gets 9 from offset 1.
        var copy = System.Buffers.ArrayPool<byte>.Shared.Rent(data.Length);
        data.CopyTo(copy);
        _inbound.Enqueue((copy, data.Length, null));
    }

    /// <summary>Queues a local event behind everything received so far.</summary>
    private void QueueLocal(Action a) => _inbound.Enqueue((null, 0, a));

    private void Dispatch()
    {
        // Tested before each item, so a callback that pauses holds back everything behind it.
        while (!IsDispatchPaused)
        {
            (byte[]? Data, int Length, Action? Local) item;
            if (_front.Count > 0) item = _front.Dequeue();
            else if (_inbound.Count > 0) item = _inbound.Dequeue();
            else break;
            if (item.Local is not null) { item.Local(); continue; }
            var data = item.Data!;
            // The two exceptions caught below skip just this message; any other, such as one from
            // a game callback, leaves Dispatch, with the buffer still returned.
            try
            {
                _r.Reset(data, 1, item.Length - 1);
                Handle((MessageType)data[0]);
            }
            catch (ProtocolException) { ProtocolFaults++; }
            catch (NetTypeException) { ProtocolFaults++; }
            finally { System.Buffers.ArrayPool<byte>.Shared.Return(data); }
        }
    }

    /// <summary>Server messages this client could not decode (and skipped).</summary>
    public int ProtocolFaults { get; private set; }

    private void Handle(MessageType type)
    {
        switch (type)
        {
            case MessageType.Welcome: OnWelcome(); break;
            case MessageType.RoomList: OnRoomList(); break;
            case MessageType.Joined: OnJoined(); break;
            case MessageType.JoinFailed: OnJoinFailed(false); break;
            case MessageType.CreateFailed: OnJoinFailed(true); break;
            case MessageType.PlayerEntered: OnPlayerEntered(); break;
            case MessageType.PlayerLeft: OnPlayerLeft(); break;
            case MessageType.MasterSwitched: OnMasterSwitched(); break;
            case MessageType.RoomProps: OnRoomProps(); break;
            case MessageType.PlayerProps: OnPlayerProps(); break;
            case MessageType.PropsRejected: OnPropsRejected(); break;
            case MessageType.NameChanged: OnNameChanged(); break;
            case MessageType.Redirect: OnRedirect(); break;
            case MessageType.RpcRelay: OnRpcRelay(); break;
            case MessageType.Instantiated: OnInstantiated(); break;
            case MessageType.InstantiateRejected: OnInstantiateRejected(); break;
            case MessageType.Destroyed: OnDestroyed(); break;
            case MessageType.StreamBatch: OnStreamBatch(); break;
            default: throw new ProtocolException($"unexpected message {type}");
        }
    }

    private void OnWelcome()
    {
        double serverTime = _r.Double();
        // Without a pong so far, hello and welcome serve as the first round trip, so the clock has
        // a sample before Connected fires.
        if (!_clock.HasSample) _clock.Add(_helloSentAt, serverTime, LocalTime);
        _welcomed = true;
        // A redirected client was connected before, so Connected is not raised again.
        if (State == ClientState.Redirecting) { MoveArrived(); return; }
        if (State != ClientState.Initializing) return;
        SetState(ClientState.Connected);
        Connected?.Invoke();
    }
}
