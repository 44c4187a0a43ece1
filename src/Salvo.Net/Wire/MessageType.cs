namespace Salvo.Net;

/// <summary>First byte of every protocol message.</summary>
public enum MessageType : byte
{
    // client to server
    Hello = 1, Ping = 2, JoinOrCreate = 3, Leave = 4, SetRoomProps = 5, SetPlayerProps = 6, Rpc = 7,
    Instantiate = 8, Destroy = 9, Stream = 10, SetMaster = 11, SetName = 12,
    // server to client
    Welcome = 64, Pong = 65, RoomList = 66, Joined = 67, JoinFailed = 68, CreateFailed = 69, PlayerEntered = 70,
    PlayerLeft = 71, MasterSwitched = 72, RoomProps = 73, PlayerProps = 74, PropsRejected = 75, RpcRelay = 76,
    Instantiated = 77, Destroyed = 78, StreamBatch = 79, InstantiateRejected = 80, NameChanged = 81, Redirect = 82,
}

/// <summary>Protocol constants shared by both ends.</summary>
public static class Protocol
{
    public const uint Version = 4;
    public const string ConnectKey = "salvo-room/1";
    /// <summary>Hello flag of a client sent to this server to join a room: it needs no room list unless the join fails.</summary>
    public const byte HelloJoinsOnly = 1;
    /// <summary>Stream send times travel in these units per second, as a batch's base time and offsets from it
    /// (1 ms keeps most offsets to one byte; receivers buffer a third of a second, so finer is not needed).</summary>
    public const double StreamTimeUnits = 1000.0;
}

/// <summary>Reason codes carried by join and create failures.</summary>
public enum JoinFailure
{
    None = 0, RoomFull = 1, RoomClosed = 2, InvalidRoomName = 3, InvalidPlayerName = 4, AlreadyInRoom = 5,
    InvalidOptions = 6, NotConnected = 7,
    /// <summary>This server is at its player capacity and no other server of the fleet has room.</summary>
    ServerFull = 8,
    /// <summary>The server the room was sent to did not answer, or the fleet sent the request round in circles.</summary>
    ServerUnavailable = 9,
}

/// <summary>Who runs a remote call. All runs on the sender at once, inside the send.</summary>
public enum RpcTarget : byte { All = 0, Others = 1 }
