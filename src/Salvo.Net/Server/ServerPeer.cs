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
    public readonly RateLimiter Messages = new(o.MessagesPerSecond, o.MessageBurst);
    public readonly RateLimiter Bytes = new(o.BytesPerSecond, o.ByteBurst);
    public int DropsInWindow;
    public double DropWindowStart;
    public double LastStreamAt = double.NegativeInfinity;
    /// <summary>The send time of the latest stream tick, and the interval between its last two ticks.</summary>
    public double LastSendTime = double.NegativeInfinity;
    public double StreamPeriod = 0.05;
    public bool Closing;
    /// <summary>Waiting for the directory's answer to a room-name reservation.</summary>
    public bool Reserving;
    public int ObjectCount;

    public string Who => Room is null ? $"peer {Id} ({Endpoint})" : $"peer {Id} actor {Actor} '{Name}' in '{Room.Name}'";
}
