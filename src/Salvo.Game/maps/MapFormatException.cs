namespace Salvo.Game.Maps;

/// <summary>A map file that cannot be used; the message names the file and what is wrong.</summary>
public sealed class MapFormatException(string message) : Exception(message);
