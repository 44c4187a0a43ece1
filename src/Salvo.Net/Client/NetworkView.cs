namespace Salvo.Net;

/// <summary>Whether a view streams its state at each send tick.</summary>
public enum ViewSynchronization { Off, Unreliable }

/// <summary>Who sent a remote call, to which view, and when (service clock).</summary>
public readonly record struct RemoteCallInfo(int SenderActor, int ViewId, double SentTime);

/// <summary>Who sent a stream tick and when (service clock).</summary>
public readonly record struct StreamInfo(int SenderActor, int ViewId, double SentTime);

/// <summary>The game side of a networked object: receives its remote calls and reads/writes its state stream.</summary>
public interface INetworkObjectHandler
{
    void OnRemoteCall(string method, object?[] args, RemoteCallInfo info);
    /// <summary>At each send tick on the owner (the master for scene views) when synchronization is on.</summary>
    void OnStreamWrite(StateStreamWriter stream) { }
    /// <summary>On other peers, for each received tick.</summary>
    void OnStreamRead(StateStreamReader stream, StreamInfo info) { }
}

/// <summary>A registered view: a networked object's identity on this peer.</summary>
public sealed class NetworkView
{
    private readonly RoomClient _client;

    internal NetworkView(RoomClient client, int viewId, INetworkObjectHandler handler)
    {
        _client = client; ViewId = viewId; Handler = handler;
    }

    public int ViewId { get; }
    public INetworkObjectHandler Handler { get; }
    public ViewSynchronization Synchronization { get; set; }
    /// <summary>View numbers below 1000 are scene objects with no player owner.</summary>
    public bool IsSceneView => ViewId < WireLimits.SceneViewLimit;
    /// <summary>The owner's actor number; 0 for a scene view (and for a view whose object has not arrived).</summary>
    public int OwnerActor
    {
        get
        {
            if (IsSceneView) return 0;
            long version = _client.ObjectsVersion;
            if (version != _ownerVersion) (_owner, _ownerVersion) = (_client.ObjectOwner(ViewId), version);
            return _owner;
        }
    }
    private int _owner;
    private long _ownerVersion = -1;
    /// <summary>True for the local player's own objects; for scene views, true on the master client.</summary>
    public bool IsMine => IsSceneView ? _client.IsMasterClient : _client.InRoom && OwnerActor == _client.LocalPlayer.ActorNumber;
    internal double LastReceived = double.NegativeInfinity;

    public void Rpc(string method, RpcTarget target, params object?[] args) => _client.Rpc(ViewId, method, target, args);
}
