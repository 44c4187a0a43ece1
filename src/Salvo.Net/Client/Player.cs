namespace Salvo.Net;

/// <summary>A player in the current room (or the local player before joining).</summary>
public sealed class Player
{
    private readonly RoomClient _client;
    internal readonly ReplicatedTable Table = new();

    internal Player(RoomClient client, int actor, string name)
    {
        _client = client;
        ActorNumber = actor;
        Name = name;
    }

    /// <summary>Unique in the room; -1 before joining.</summary>
    public int ActorNumber { get; internal set; }
    public string Name { get; internal set; }
    public bool IsLocal => _client.LocalPlayer == this;
    /// <summary>Asked live: the master can change at any moment.</summary>
    public bool IsMasterClient => _client.InRoom && _client.MasterActorNumber == ActorNumber;
    public IReadOnlyPropertyTable Properties => Table.Visible;

    /// <summary>Merges the keys into this player's table on every peer.</summary>
    public bool SetProperties(PropertyTable props) => _client.SetPlayerProperties(ActorNumber, props);

    public override string ToString() => $"#{ActorNumber} '{Name}'";
}
