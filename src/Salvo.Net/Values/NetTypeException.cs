namespace Salvo.Net;

/// <summary>A value of an unexpected type was found under a key or in a stream: a protocol fault.</summary>
public sealed class NetTypeException(string message) : Exception(message);
