namespace Salvo.Bench.Net;

/// <summary>A simulated client's 60 fps frame clock, each client on its own phase within the frame, the way game
/// clients send: on their first frame after a stream tick, so a room's updates spread over a whole frame.</summary>
internal struct FrameClock(int index)
{
    public const double Frame = 1.0 / 60;
    // A fixed spread of phases (golden-ratio steps), so runs are comparable.
    private readonly double _phase = index * 0.6180339887498949 % 1.0 * Frame;
    private double _next;

    /// <summary>True when a frame is due at this time; moves the clock to the next frame.</summary>
    public bool Due(double now)
    {
        if (now < _next) return false;
        _next = (Math.Floor((now - _phase) / Frame) + 1) * Frame + _phase;
        return true;
    }

    /// <summary>The phase of room r's 20 Hz stream ticks, spread over the period like the room client's.</summary>
    public static double RoomPhase(uint room, double period) => room * 2654435761u % 1000 / 1000.0 * period;
}
