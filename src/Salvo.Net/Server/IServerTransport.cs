namespace Salvo.Net;

/// <summary>What the server core needs from a transport: send to a peer and drop a peer.</summary>
public interface IServerTransport
{
    void Send(int peer, ReadOnlySpan<byte> data, bool reliable);
    void Disconnect(int peer, string reason);
}
