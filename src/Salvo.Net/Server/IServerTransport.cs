namespace Salvo.Net;

/// <summary>What the server core needs from a transport: send to a peer and drop a peer.</summary>
public interface IServerTransport
{
    void Send(int peer, ReadOnlySpan<byte> data, bool reliable);
    void Disconnect(int peer, string reason);
    /// <summary>A room flush was handed over with these updates' arrival times (service clock), so a transport that
    /// sends later can time each update to the wire.</summary>
    void StreamFlushed(ReadOnlySpan<double> arrivals) { }
}
