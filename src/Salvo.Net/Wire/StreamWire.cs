using System.Numerics;

namespace Salvo.Net;

/// <summary>The compact parts of stream traffic: a batch's base time in whole milliseconds, view numbers as deltas
/// from the previous entry of the same batch, and vectors on a 1/256-unit grid.</summary>
public static class StreamWire
{
    /// <summary>Grid steps per unit of a stream vector; a component is off by at most half a step (1/512 unit).</summary>
    public const float VectorSteps = 256f;
    /// <summary>Largest grid step count of a 24-bit component: about ±32768 units.</summary>
    private const int MaxSteps = (1 << 23) - 1;

    /// <summary>Where a room's stream ticks fall within the period: each room has its own phase, from its session, so
    /// that rooms do not all land on the server at once.</summary>
    public static double TickPhase(uint session, double period) => session * 2654435761u % 1000 / 1000.0 * period;

    /// <summary>The start of the room tick that a send at this time belongs to: a client streams on its first frame
    /// at or after the tick, so its send time falls within the tick's period whatever its clock error.</summary>
    public static double TickStart(double time, uint session, double period)
    {
        double phase = TickPhase(session, period);
        return Math.Floor((time - phase) / period) * period + phase;
    }

    /// <summary>A send time in whole stream time units (milliseconds), as batches carry it.</summary>
    public static long TimeUnits(double seconds) => (long)Math.Round(seconds * Protocol.StreamTimeUnits);

    /// <summary>Writes a vector on the grid when every component fits, else as full floats.</summary>
    public static void Vector3(WireWriter w, Vector3 v)
    {
        if (!TrySteps(v.X, out int x) || !TrySteps(v.Y, out int y) || !TrySteps(v.Z, out int z)) { w.Value(v); return; }
        w.Byte((byte)ValueTag.GridVector3);
        w.Int24(x); w.Int24(y); w.Int24(z);
    }

    private static bool TrySteps(float c, out int steps)
    {
        float s = MathF.Round(c * VectorSteps);
        bool fits = float.IsFinite(s) && MathF.Abs(s) <= MaxSteps;
        steps = fits ? (int)s : 0;
        return fits;
    }

    /// <summary>Reads the body of a grid vector (after its tag); the result is exactly a grid point.</summary>
    public static Vector3 ReadGridVector3(WireReader r) =>
        new(r.Int24() / VectorSteps, r.Int24() / VectorSteps, r.Int24() / VectorSteps);

    /// <summary>Writes a view number of a batch entry. Entries go in ascending view order; previous is the owner part
    /// of the entry before (0 at the start of a batch). A player's first views take one byte.</summary>
    public static void ViewId(WireWriter w, int viewId, ref int previousOwner)
    {
        int owner = viewId / WireLimits.SceneViewLimit, index = viewId % WireLimits.SceneViewLimit;
        if (owner < previousOwner) throw new ArgumentException("stream entries out of view order");
        w.VarUInt((uint)(owner - previousOwner) << 3 | (uint)Math.Min(index, 7));
        if (index >= 7) w.VarUInt((uint)(index - 7));
        previousOwner = owner;
    }

    public static int ReadViewId(WireReader r, ref int previousOwner)
    {
        uint head = r.VarUInt();
        long owner = previousOwner + (long)(head >> 3);
        long index = head & 7;
        if (index == 7) index += r.VarUInt();
        if (owner > int.MaxValue / WireLimits.SceneViewLimit - 1 || index >= WireLimits.SceneViewLimit)
            throw new ProtocolException("bad view number");
        previousOwner = (int)owner;
        return (int)(owner * WireLimits.SceneViewLimit + index);
    }
}
