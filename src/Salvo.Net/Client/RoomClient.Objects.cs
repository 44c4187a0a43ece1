using System.Numerics;

namespace Salvo.Net;

public abstract partial class RoomClient
{
    private readonly Dictionary<int, NetworkObjectInfo> _objects = new();
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly StateStreamWriter _streamWriter = new();
    private readonly StateStreamReader _streamReader = new();
    private readonly WireWriter _streamMsg = new(1024);
    private double _nextStreamTick;
    /// <summary>Counts every change of the registered views.</summary>
    private long _viewsVersion;
    /// <summary>The views this peer streams (its own, and scene views on the master), in registration order, as of
    /// _ownViewsKey: a send tick walks these instead of asking every view of the room whether it is its own.</summary>
    private readonly List<NetworkView> _ownViews = [];
    private (long Objects, long Views, int Master, int Actor) _ownViewsKey = (-1, -1, -1, -1);

    /// <summary>Networked objects known in the room, by view number.</summary>
    public IReadOnlyDictionary<int, NetworkObjectInfo> Objects => _objects;

    /// <summary>Remote calls dropped because no view with their number is registered here.</summary>
    public int DroppedCalls { get; private set; }

    internal int ObjectOwner(int viewId) => _objects.TryGetValue(viewId, out var o) ? o.OwnerActor : 0;

    /// <summary>Counts every change of the object table: a view keeps its owner until it moves on (every stream entry
    /// read and every own view at each send tick asked the table).</summary>
    internal long ObjectsVersion { get; private set; }

    /// <summary>Registers the handler of a view (a scene number below 1000, or a created object's number).</summary>
    public NetworkView RegisterView(int viewId, INetworkObjectHandler handler)
    {
        if (viewId <= 0) throw new ArgumentOutOfRangeException(nameof(viewId));
        var v = new NetworkView(this, viewId, handler);
        _views[viewId] = v;
        _viewsVersion++;
        return v;
    }

    public void UnregisterView(int viewId)
    {
        if (_views.Remove(viewId)) _viewsVersion++;
    }

    public NetworkView? GetView(int viewId) => _views.GetValueOrDefault(viewId);

    /// <summary>Creates a networked object owned by the local player on every peer; ObjectCreated fires here before
    /// this returns. Null when not in a room or out of view numbers.</summary>
    public NetworkObjectInfo? Instantiate(string template, Vector3 position, Quaternion rotation, int group = 0, object?[]? data = null)
    {
        if (!InRoom || string.IsNullOrEmpty(template)) return null;
        data ??= [];
        foreach (var d in data) NetValues.Check(d, "creation data");
        int baseId = LocalPlayer.ActorNumber * WireLimits.SceneViewLimit;
        int viewId = 0;
        for (int n = 1; n < WireLimits.SceneViewLimit; n++)
            if (!_objects.ContainsKey(baseId + n)) { viewId = baseId + n; break; }
        if (viewId == 0) return null;
        var info = new NetworkObjectInfo(viewId, LocalPlayer.ActorNumber, template, position, rotation, group,
            data.Select(NetValues.Freeze).ToArray());
        info.Write(Begin(MessageType.Instantiate));
        Send(true);
        AddObject(info);
        return info;
    }

    /// <summary>Destroys an own networked object on every peer; ObjectDestroyed fires here before this returns.</summary>
    public bool Destroy(int viewId)
    {
        if (!InRoom || !_objects.TryGetValue(viewId, out var info)) return false;
        bool ownerGone = GetPlayer(info.OwnerActor) is null;
        if (info.OwnerActor != LocalPlayer.ActorNumber && !(ownerGone && IsMasterClient)) return false;
        Begin(MessageType.Destroy).VarInt(viewId);
        Send(true);
        RemoveObject(viewId);
        return true;
    }

    /// <summary>Calls a method on a view's copies. All: runs here first, inside this call; Others: everyone else.
    /// Dropped wherever the view is not registered.</summary>
    public void Rpc(int viewId, string method, RpcTarget target, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        if (args.Length > WireLimits.MaxRpcArgs) throw new ArgumentException("too many arguments");
        var frozen = new object?[args.Length];
        for (int i = 0; i < args.Length; i++) { NetValues.Check(args[i], method); frozen[i] = NetValues.Freeze(args[i]); }
        if (!InRoom) return;
        double now = ServerTime;
        var w = Begin(MessageType.Rpc);
        w.VarInt(viewId); w.String(method); w.Byte((byte)target); w.Double(now);
        w.VarUInt((uint)frozen.Length);
        foreach (var a in frozen) w.Value(a);
        Send(true);
        if (target == RpcTarget.All) Invoke(viewId, method, frozen, new RemoteCallInfo(LocalPlayer.ActorNumber, viewId, now));
    }

    private void Invoke(int viewId, string method, object?[] args, RemoteCallInfo info)
    {
        if (_views.TryGetValue(viewId, out var v)) v.Handler.OnRemoteCall(method, args, info);
        else DroppedCalls++;
    }

    private void AddObject(NetworkObjectInfo info)
    {
        _objects[info.ViewId] = info;
        ObjectsVersion++;
        ObjectCreated?.Invoke(info);
    }

    private void RemoveObject(int viewId)
    {
        if (!_objects.Remove(viewId, out var info)) return;
        ObjectsVersion++;
        _views.Remove(viewId);
        ObjectDestroyed?.Invoke(info);
    }

    private void OnRpcRelay()
    {
        if (!InRoom) return;
        int sender = _r.VarInt(), view = _r.VarInt();
        var method = _r.String(WireLimits.MaxMethodNameLength);
        double sent = _r.Double();
        var args = new object?[_r.Count(WireLimits.MaxRpcArgs)];
        for (int i = 0; i < args.Length; i++) args[i] = _r.Value();
        Invoke(view, method, args, new RemoteCallInfo(sender, view, sent));
    }

    private void OnInstantiated()
    {
        if (!InRoom) return;
        AddObject(NetworkObjectInfo.Read(_r));
    }

    private void OnInstantiateRejected()
    {
        if (!InRoom) return;
        RemoveObject(_r.VarInt());
    }

    private void OnDestroyed()
    {
        if (!InRoom) return;
        RemoveObject(_r.VarInt());
    }

    private void StreamIfDue()
    {
        double now = ServerTime;
        if (now < _nextStreamTick) return;
        double period = 1.0 / Math.Max(1, SendRate);
        // A room's members tick together in the shared clock, so the server packs their streams into one datagram.
        _nextStreamTick = StreamWire.TickStart(now, Room!.Session, period) + period;
        int count = 0, countAt = StartStreamMessage(now);
        var key = (ObjectsVersion, _viewsVersion, MasterActorNumber, LocalPlayer.ActorNumber);
        if (key != _ownViewsKey)
        {
            _ownViewsKey = key;
            _ownViews.Clear();
            foreach (var v in _views.Values)
                if (v.IsMine) _ownViews.Add(v);
        }
        foreach (var v in _ownViews)
        {
            if (v.Synchronization == ViewSynchronization.Off) continue;
            _streamWriter.W.Reset();
            v.Handler.OnStreamWrite(_streamWriter);
            if (_streamWriter.W.Length == 0 || _streamWriter.W.Length > WireLimits.MaxStreamEntryBytes) continue;
            // Unreliable datagrams cannot be fragmented: start another one before the MTU is reached.
            if (count == 64 || (count > 0 && _streamMsg.Length + _streamWriter.W.Length + 8 > MaxStreamDatagram))
            {
                SendStreamMessage(countAt, count);
                count = 0;
                countAt = StartStreamMessage(now);
            }
            _streamMsg.ViewId(v.ViewId);
            _streamMsg.VarUInt((uint)_streamWriter.W.Length);
            _streamMsg.Bytes(_streamWriter.W.Span);
            count++;
        }
        if (count > 0) SendStreamMessage(countAt, count);
    }

    private const int MaxStreamDatagram = 1100;

    private int StartStreamMessage(double now)
    {
        _streamMsg.Reset();
        _streamMsg.Byte((byte)MessageType.Stream); _streamMsg.VarUInt(Room!.Session); _streamMsg.Double(now);
        // The send rate tells the server which room tick this send belongs to.
        _streamMsg.VarUInt((uint)Math.Max(1, SendRate));
        _streamMsg.Byte(0);
        return _streamMsg.Length - 1;
    }

    private void SendStreamMessage(int countAt, int count)
    {
        _streamMsg.Buffer[countAt] = (byte)count;
        if (State == ClientState.Connected) TransportSend(_streamMsg.Span, false);
    }

    private void OnStreamBatch()
    {
        if (!InRoom || _r.VarUInt() != Room!.Session) return;
        long baseTime = _r.VarLong();
        int n = _r.Count(127), owner = 0;
        for (int i = 0; i < n; i++)
        {
            int view = StreamWire.ReadViewId(_r, ref owner);
            double sent = (baseTime + _r.VarUInt()) / Protocol.StreamTimeUnits;
            int len = _r.Count(WireLimits.MaxStreamEntryBytes);
            int at = _r.Position;
            _r.Bytes(len);
            if (!_views.TryGetValue(view, out var v) || v.IsMine || sent <= v.LastReceived) continue; // stale or repeated
            v.LastReceived = sent;
            int sender = v.IsSceneView ? MasterActorNumber : v.OwnerActor;
            _streamReader.R.Reset(_r.Data, at, len);
            v.Handler.OnStreamRead(_streamReader, new StreamInfo(sender, view, sent));
        }
    }
}
