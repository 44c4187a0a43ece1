namespace Salvo.Net;

/// <summary>Connection state of a room client. Redirecting: the fleet sent the pending join to another server and the
/// client is moving there (or back, when that server did not answer).</summary>
public enum ClientState { Disconnected, Connecting, Initializing, Connected, Disconnecting, Redirecting }
