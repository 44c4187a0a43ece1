namespace Salvo.Net;

/// <summary>Limits and timing of the room server.</summary>
public sealed class RoomServerOptions
{
    /// <summary>Sustained messages per second a client may send; beyond the burst, messages are dropped.</summary>
    public double MessagesPerSecond { get; set; } = 400;
    public double MessageBurst { get; set; } = 800;
    public double BytesPerSecond { get; set; } = 256 * 1024;
    public double ByteBurst { get; set; } = 512 * 1024;
    /// <summary>Dropped messages within one second after which the flooding client is disconnected.</summary>
    public int FloodDisconnectDrops { get; set; } = 200;
    /// <summary>The longest the server holds a room's tick, from its first update, to pack it into one datagram per
    /// member. A room flushes as soon as every streaming member has sent the tick, so the hold only bounds the wait for
    /// a late or lost update. Game clients send on their first frame after the tick, so a room's updates spread over a
    /// frame (17 ms at 60 fps, 33 at 30) plus clock error: each room holds for the spread it has seen lately (5 ms
    /// more), up to this limit. An update that misses its tick's flush joins the next tick's instead of costing every
    /// member another datagram. Zero turns holding off.</summary>
    public double StreamHoldSeconds { get; set; } = 0.04;
    public double RoomListIntervalSeconds { get; set; } = 0.5;
    public int MaxClients { get; set; } = 20000;
    /// <summary>Connections one address may hold at once.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 32;
    /// <summary>How long an address waits to connect again after one of its clients was kicked for misbehaving; the
    /// wait doubles with every further kick up to the maximum, and is forgotten after a quiet time.</summary>
    public double KickBackoffSeconds { get; set; } = 2;
    public double KickBackoffMaxSeconds { get; set; } = 300;
    public double KickForgetSeconds { get; set; } = 600;
    /// <summary>Bytes one peer may hold in partial messages, and all peers together.</summary>
    public long MaxReassemblyBytesPerPeer { get; set; } = 128 * 1024;
    public long MaxReassemblyBytes { get; set; } = 64L * 1024 * 1024;
    /// <summary>How long a partial message may wait for its missing parts before its sender is disconnected.</summary>
    public double MaxReassemblySeconds { get; set; } = 8;
    public int MaxPlayersPerRoom { get; set; } = WireLimits.MaxPlayersPerRoom;
    /// <summary>Largest downstream stream datagram before a batch is split.</summary>
    public int MaxStreamDatagram { get; set; } = 1100;
    /// <summary>The fleet's shared room directory; null for a server on its own.</summary>
    public IRoomDirectory? Directory { get; set; }
    /// <summary>Least time between two room-list pushes caused by other servers of the fleet.</summary>
    public double FleetListIntervalSeconds { get; set; } = 1;
    /// <summary>Players in rooms beyond which new rooms go to another server of the fleet (or are refused); 0 for no limit.</summary>
    public int MaxPlayersTotal { get; set; }
    /// <summary>Impairment applied in front of the server socket; null for none.</summary>
    public ImpairmentSettings? Impairment { get; set; }
    /// <summary>Receives one line per connection, join, leave, rejection and disconnect reason.</summary>
    public Action<string>? Log { get; set; }
}
