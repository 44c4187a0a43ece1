namespace Salvo.Net;

/// <summary>Hard bounds on everything read from the wire, so no peer can make the other side allocate without limit.</summary>
public static class WireLimits
{
    public const int MaxMessageBytes = 16 * 1024;
    public const int MaxStringBytes = 1024;
    public const int MaxKeyLength = 32;
    public const int MaxIntArrayLength = 256;
    public const int MaxPropertiesPerTable = 64;
    public const int MaxListedKeys = 16;
    /// <summary>Encoded size of one room's lobby-listed properties, so the room list stays small whatever creators put in it.</summary>
    public const int MaxListedBytesPerRoom = 512;
    /// <summary>Room list pages hold about this many bytes of rows before they are deflated; any number of rooms
    /// reaches the lobby in several pages.</summary>
    public const int RoomListPageBytes = 32 * 1024;
    /// <summary>Most bytes of rows one page may inflate to (a page is cut after the row that crosses the size).</summary>
    public const int RoomListPageInflated = RoomListPageBytes + MaxListedBytesPerRoom + 64;
    public const int MaxRpcArgs = 16;
    public const int MaxMethodNameLength = 64;
    public const int MaxTemplateNameLength = 64;
    public const int MaxStreamEntryBytes = 512;
    public const int MaxRoomNameLength = 32;
    public const int MaxPlayerNameLength = 15;
    public const int MaxVersionLength = 32;
    public const int MaxObjectsPerPlayer = 999;
    public const int MaxPlayersPerRoom = 16;
    /// <summary>How far a stream's send time may be from the server's service clock before it is dropped.</summary>
    public const double MaxStreamClockSkewSeconds = 60;
    /// <summary>Stream send rates (ticks per second) the server batches by; a declared rate is clamped to these.</summary>
    public const uint MinStreamRate = 4, MaxStreamRate = 60;
    /// <summary>View numbers below this are scene objects (no player owner); above, actor × 1000 + n.</summary>
    public const int SceneViewLimit = 1000;
}
