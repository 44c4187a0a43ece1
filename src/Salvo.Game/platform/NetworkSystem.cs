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

    // Objects of reused templates (soldiers) with what they looked like when built; the retired ones by template and
    // owner, so that a player's next soldier is his last one lived in again.
    sealed record Kept(TreeSnapshot Snapshot, string Template, int Owner);

    readonly Dictionary<GameObject, Kept> _kept = [];
    readonly Dictionary<(string Template, int Owner), GameObject> _retired = [];

    internal NetworkSystem(World world, RoomClient client)
    {
        _world = world;
        Client = client;
        Subscribe();
        _world.ObjectDestroying += Forget;
    }

    /// <summary>The room client this world talks through.</summary>
    public RoomClient Client { get; private set; }

    void Subscribe()
    {
        Client.ObjectCreated += OnObjectCreated;
        Client.ObjectDestroyed += OnObjectDestroyed;
        Client.LeftRoom += OnLeftRoom;
        Client.PlayerLeft += OnPlayerLeft;
    }

    /// <summary>Talks through another client from now on (the lobby switched servers); the old one's objects are forgotten.</summary>
    internal void Replace(RoomClient client)
    {
        Detach();
        _objects.Clear();
        DiscardRetired(_ => true);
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
        Client.PlayerLeft -= OnPlayerLeft;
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
        var companions = _world.Templates.ReuseOf(info.Template);
        if (companions != null && TakeRetired(info) is { } kept)
        {
            var root = kept.Snapshot.Roots[0];
            Revived++;
            _world.Revive(kept.Snapshot, () =>
            {
                root.Transform.SetPositionAndRotation(info.Position, info.Rotation);
                Bind(root, info);
            });
            return;
        }
        _world.Batch(() =>
        {
            var go = _world.Templates.Instantiate(info.Template, info.Position, info.Rotation);
            // Before the components are created: a revived object starts from here.
            if (companions != null)
            {
                _kept[go] = new Kept(TreeSnapshot.Take(go, companions(go)), info.Template, info.OwnerActor);
                Built++;
            }
            Bind(go, info);
        });
    }

    static void Bind(GameObject go, NetworkObjectInfo info)
    {
        var view = go.GetComponent<NetView>() ?? go.AddComponent<NetView>();
        view.InstantiationData = info.Data;
        view.Bind(info.ViewId);
    }

    // The owner's retired object of the template (a respawn: his last soldier, even when it went this very frame).
    Kept? TakeRetired(NetworkObjectInfo info)
    {
        var key = (info.Template, info.OwnerActor);
        if (!_retired.Remove(key, out var go) || !_kept.TryGetValue(go, out var kept)) return null;
        return kept.Snapshot.Intact ? kept : null;
    }

    void OnObjectDestroyed(NetworkObjectInfo info)
    {
        if (!_objects.Remove(info.ViewId, out var go)) return;
        // A departed owner has no next life here (actor numbers are not given twice in a room).
        if (!_kept.TryGetValue(go, out var kept) || !kept.Snapshot.Intact || Client.GetPlayer(kept.Owner) == null)
        {
            GameObject.Destroy(go);
            return;
        }
        go.GetComponent<NetView>()?.Unbind();
        _world.Retire(kept.Snapshot);
        var key = (kept.Template, kept.Owner);
        // One kept per owner (a second one of his, built while the first was in use, goes).
        if (_retired.Remove(key, out var previous)) GameObject.Destroy(previous);
        _retired[key] = go;
    }

    void Forget(GameObject go)
    {
        if (!_kept.Remove(go, out var kept)) return;
        var key = (kept.Template, kept.Owner);
        if (_retired.TryGetValue(key, out var retired) && retired == go) _retired.Remove(key);
    }

    // A departed player's soldier is not needed again: actor numbers are not given twice in a room.
    void OnPlayerLeft(Player player) => DiscardRetired(k => k.Owner == player.ActorNumber);

    void DiscardRetired(Func<(string Template, int Owner), bool> which)
    {
        foreach (var (key, go) in _retired.ToArray())
            if (which(key))
            {
                _retired.Remove(key);
                GameObject.Destroy(go);
            }
    }

    void OnLeftRoom()
    {
        foreach (var (id, go) in _objects.ToArray())
            if (id >= 1000) GameObject.Destroy(go);
        DiscardRetired(_ => true);
    }

    /// <summary>Objects of reused templates built here, and those lived in again instead (a benchmark prints both).</summary>
    public int Built { get; private set; }

    /// <inheritdoc cref="Built"/>
    public int Revived { get; private set; }

    /// <summary>The retired objects kept for their owners' next creation.</summary>
    public int RetiredCount => _retired.Count;
}
