using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Net;

namespace Salvo.Game.Platform;

/// <summary>A networked object's identity on this peer: its view number, owner, remote calls and state stream.</summary>
public sealed class NetView : Component, INetworkObjectHandler
{
    NetworkView? _view;
    INetStreamed[] _streamed = [];

    /// <summary>The view number (fixed for scene objects, assigned by the service for created ones); 0 until set.</summary>
    public int ViewId => _view?.ViewId ?? 0;

    /// <summary>Whether this peer owns the object (for scene views: whether this peer is the master client).</summary>
    public bool IsMine => _view?.IsMine ?? false;

    /// <summary>The owner's actor number; 0 for scene objects.</summary>
    public int OwnerActor => _view?.OwnerActor ?? 0;

    /// <summary>The owning player, when it is in the room.</summary>
    public Player? Owner => Network.Client?.GetPlayer(OwnerActor);

    /// <summary>The extra values given at networked creation.</summary>
    public object?[] InstantiationData { get; internal set; } = [];

    /// <summary>Whether the state stream is sent.</summary>
    public bool Streams
    {
        get => _view?.Synchronization == ViewSynchronization.Unreliable;
        set { if (_view != null) _view.Synchronization = value ? ViewSynchronization.Unreliable : ViewSynchronization.Off; }
    }

    bool _streamsWanted;

    /// <summary>Gives a scene object its fixed view number and registers it with the service.</summary>
    public void SetSceneViewId(int viewId) => Bind(viewId);

    internal void Bind(int viewId)
    {
        var client = Network.Client;
        if (client == null)
        {
            Log.Warning($"'{Name}': no room client; view {viewId} not registered");
            return;
        }
        if (_view != null) client.UnregisterView(_view.ViewId);
        _view = client.RegisterView(viewId, this);
        Network.System?.Track(viewId, GameObject);
        Streams = _streamsWanted;
    }

    /// <summary>Asks for the state stream once bound (and sets it now if bound).</summary>
    public void EnableStream(bool on = true)
    {
        _streamsWanted = on;
        Streams = on;
    }

    /// <summary>
    /// Calls a marked method of this object's components on the peers the protocol names for <paramref name="call"/>;
    /// a call outside the protocol, or arguments that do not fit it, go nowhere and are logged.
    /// </summary>
    public void Rpc(string call, params object?[] args)
    {
        if (_view == null)
        {
            Log.Warning($"'{Name}': remote call '{call}' before the view is registered; dropped");
            return;
        }
        if (Protocol.Find(call) is not { } spec)
        {
            Log.Error($"'{Name}': '{call}' is not a remote call of the protocol; not sent");
            return;
        }
        if (!spec.Accepts(args))
        {
            Log.Error($"'{Name}': {spec} called with ({Describe(args)}); not sent");
            return;
        }
        _view.Rpc(call, spec.Target, args);
    }

    /// <summary>The target set is the protocol's, never the caller's: a call site that names one does not build.</summary>
    [Obsolete("The remote-call table gives the target: call Rpc(call, args) without it.", error: true)]
    public void Rpc(string call, RpcTarget target, params object?[] args) => Rpc(call, args);

    static RemoteCallProtocol Protocol => Network.System?.Calls ?? RemoteCalls.Protocol;

    static string Describe(object?[] args) => string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"));

    void INetworkObjectHandler.OnRemoteCall(string method, object?[] args, RemoteCallInfo info)
    {
        if (IsDestroyed || GameObject.IsDestroyed) return;
        // Checked against the protocol before any component sees it; a peer's misfit calls are logged once per call name.
        if (Protocol.Find(method) is not { } spec || !spec.Accepts(args))
        {
            ProtocolFaults.Report($"call/{info.SenderActor}/{method}",
                $"remote call '{method}'({Describe(args)}) from actor {info.SenderActor} does not fit the protocol; dropped");
            return;
        }
        RemoteCallDispatch.Dispatch(GameObject, method, args, info);
    }

    void INetworkObjectHandler.OnStreamWrite(StateStreamWriter stream)
    {
        foreach (var s in Streamed()) s.OnStreamWrite(stream);
    }

    void INetworkObjectHandler.OnStreamRead(StateStreamReader stream, StreamInfo info)
    {
        try
        {
            foreach (var s in Streamed()) s.OnStreamRead(stream, info);
        }
        catch (NetTypeException e)
        {
            Log.Warning($"'{Name}': state stream from actor {info.SenderActor} is malformed ({e.Message}); tick dropped");
        }
    }

    INetStreamed[] Streamed()
    {
        if (_streamed.Length == 0 || Array.Exists(_streamed, s => ((Component)s).IsDestroyed))
            _streamed = GameObject.GetComponents<INetStreamed>().ToArray();
        return _streamed;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Unbind();

    /// <summary>Gives the view number back (the object is destroyed or kept for its owner's next creation).</summary>
    internal void Unbind()
    {
        if (_view == null) return;
        // Destruction waits for a safe point; by then a new object may hold the freed number (a respawn), so only
        // this view's own registration goes.
        if (Network.Client is { } client && client.GetView(_view.ViewId) == _view) client.UnregisterView(_view.ViewId);
        Network.System?.Untrack(_view.ViewId, GameObject);
        _view = null;
    }
}
