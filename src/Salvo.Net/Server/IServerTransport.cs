namespace Salvo.Net;

/// <summary>What the server core needs from a transport: send to a peer and drop a peer.</summary>
public interface IServerTransport
{
    void Send(int peer, ReadOnlySpan<byte> data, bool reliable);
    void Disconnect(int peer, string reason);
    /// <summary>A burst of sends is complete; a transport that buffers may put them on the wire now.</summary>
    void SendsReady() { }
}
