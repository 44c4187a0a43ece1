namespace Salvo.Net;

/// <summary>Connection state of a room client.</summary>
public enum ClientState { Disconnected, Connecting, Initializing, Connected, Disconnecting }
