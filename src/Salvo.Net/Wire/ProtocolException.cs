namespace Salvo.Net;

/// <summary>Malformed or out-of-bounds input on the wire.</summary>
public sealed class ProtocolException(string message) : Exception(message);
