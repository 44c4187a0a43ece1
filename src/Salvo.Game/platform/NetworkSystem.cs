using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Net;

namespace Salvo.Game.Platform;

/// <summary>Pumps the room client at the start of every frame and turns networked creation and destruction into
/// scene objects built from templates.</summary>
public sealed class NetworkSystem : IEngineSystem
{
    readonly World _world;
    readonly Dictionary<int, GameObject> _objects = [];

    internal NetworkSystem(World world, RoomClient client)
    {
        _world = world;
        Client = client;
        Subscribe();
    }

    /// <summary>The room client this world talks through.</summary>
    public RoomClient Client { get; private set; }

    void Subscribe()
    {
        Client.ObjectCreated += OnObjectCreated;
        Client.ObjectDestroyed += OnObjectDestroyed;
        Client.LeftRoom += OnLeftRoom;
    }

    /// <summary>Talks through another client from now on (the lobby switched servers); the old one's objects are forgotten.</summary>
    internal void Replace(RoomClient client)
    {
        Detach();
        _objects.Clear();
        Client = client;
        Subscribe();
    }

    /// <summary>The remote calls this world sends and accepts: the match protocol unless a test gives its own.</summary>
    public RemoteCallProtocol Calls { get; set; } = RemoteCalls.Protocol;

    /// <summary>Runs before everything else in the frame.</summary>
    public int Order => -100;

    /// <summary>Networked objects on this peer by view number.</summary>
    public IReadOnlyDictionary<int, GameObject> Objects => _objects;

    void IEngineSystem.EarlyFrame(World world) => Client.Service();

    internal void Detach()
    {
        Client.ObjectCreated -= OnObjectCreated;
        Client.ObjectDestroyed -= OnObjectDestroyed;
        Client.LeftRoom -= OnLeftRoom;
    }

    internal void Track(int viewId, GameObject go) => _objects[viewId] = go;

    internal void Untrack(int viewId, GameObject go)
    {
        if (_objects.TryGetValue(viewId, out var known) && known == go) _objects.Remove(viewId);
    }

    void OnObjectCreated(NetworkObjectInfo info)
    {
        _world.MakeCurrent();
        if (!_world.Templates.Contains(info.Template))
        {
            Log.Error($"Networked object {info.ViewId} from actor {info.OwnerActor} names unknown template '{info.Template}'");
            return;
        }
        GameObject? go = null;
        _world.Batch(() =>
        {
            go = _world.Templates.Instantiate(info.Template, info.Position, info.Rotation);
            var view = go.GetComponent<NetView>() ?? go.AddComponent<NetView>();
            view.InstantiationData = info.Data;
            view.Bind(info.ViewId);
        });
    }

    void OnObjectDestroyed(NetworkObjectInfo info)
    {
        if (_objects.Remove(info.ViewId, out var go)) GameObject.Destroy(go);
    }

    void OnLeftRoom()
    {
        foreach (var (id, go) in _objects.ToArray())
            if (id >= 1000) GameObject.Destroy(go);
    }
}
