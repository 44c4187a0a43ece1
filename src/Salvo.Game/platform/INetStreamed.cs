using Salvo.Net;

namespace Salvo.Game.Platform;

/// <summary>A component whose state travels in its object's state stream.</summary>
public interface INetStreamed
{
    /// <summary>Writes this tick's state (on the owner).</summary>
    void OnStreamWrite(StateStreamWriter stream);

    /// <summary>Reads a received tick (on the other peers).</summary>
    void OnStreamRead(StateStreamReader stream, StreamInfo info);
}
