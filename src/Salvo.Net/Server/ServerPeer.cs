namespace Salvo.Net;

/// <summary>One connected client as the server core sees it.</summary>
internal sealed class ServerPeer(int id, string endpoint, string? address, RoomServerOptions o)
{
    public readonly int Id = id;
    public readonly string Endpoint = endpoint;
    /// <summary>The remote address, for the per-address limits; null where the transport has none.</summary>
    public readonly string? Address = address;
    public string? Version;
    public ServerRoom? Room;
    public int Actor;
    public string Name = "";
    public readonly PropertyTable Props = new();
    // Not readonly: the limiters are structs and must be spent in place.
    public RateLimiter Messages = new(o.MessagesPerSecond, o.MessageBurst);
    public RateLimiter Bytes = new(o.BytesPerSecond, o.ByteBurst);
    public int DropsInWindow;
    public double DropWindowStart;
    public double LastStreamAt = double.NegativeInfinity;
    /// <summary>The send time of the latest stream update, and the start of the room tick it belongs to.</summary>
    public double LastSendTime = double.NegativeInfinity, LastTick = double.NegativeInfinity;
    /// <summary>The client's stream period, from the send rate its updates carry.</summary>
    public double StreamPeriod = 0.05;

    public void ObserveSend(double sendTime, double tick)
    {
        if (sendTime <= LastSendTime) return;
        LastSendTime = sendTime;
        LastTick = tick;
    }
    public bool Closing;
    /// <summary>No longer one of the core's peers: a transport that keeps a reference to it drops what it still sends.</summary>
    public bool Gone;
    /// <summary>Came from another server of the fleet to join: no room list until it is in the lobby.</summary>
    public bool ListMuted;
    /// <summary>Reliable messages waiting for the room's next tick.</summary>
    public readonly HeldMessages Held = new();
    /// <summary>Waiting for the directory's answer to a room-name reservation.</summary>
    public bool Reserving;
    public int ObjectCount;

    public string Who => Room is null ? $"peer {Id} ({Endpoint})" : $"peer {Id} actor {Actor} '{Name}' in '{Room.Name}'";
}
