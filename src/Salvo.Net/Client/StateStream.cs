using System.Numerics;

namespace Salvo.Net;

/// <summary>Writes one tick of an object's state as typed values. Vectors travel on a 1/256-unit grid (each component
/// off by at most 1/512 unit) while every component is within ±32767 units, and as full floats beyond; every other
/// value arrives exactly as written.</summary>
public sealed class StateStreamWriter
{
    internal readonly WireWriter W = new(128);

    public void Write(object? value)
    {
        NetValues.Check(value, "stream value");
        if (value is Vector3 v) Write(v);
        else W.Value(value);
    }

    public void Write(Vector3 v) => StreamWire.Vector3(W, v);
    // Tagged exactly as the general write tags them, without boxing the value first.
    public void Write(Quaternion q) { W.Byte((byte)ValueTag.Quaternion); W.Quaternion(q); }
    public void Write(int v) { W.Byte((byte)ValueTag.Int); W.VarInt(v); }
    public void Write(float v) { W.Byte((byte)ValueTag.Float); W.Float(v); }
    public void Write(bool v) => W.Byte((byte)(v ? ValueTag.True : ValueTag.False));
    public void Write(string v) => W.Value(v);
}

/// <summary>Reads one received tick; a value of an unexpected type, or a missing one, throws NetTypeException.</summary>
public sealed class StateStreamReader
{
    internal readonly WireReader R = new();

    public bool HasMore => !R.AtEnd;

    public object? Read()
    {
        if (R.AtEnd) throw new NetTypeException("stream: no more values");
        try { return R.Value(); }
        catch (ProtocolException e) { throw new NetTypeException("stream: " + e.Message); }
    }

    public T Read<T>() => NetValues.As<T>(Read(), "stream value");

    // The typed reads take the common case straight off the wire (no boxed value per field and tick); any other
    // tag goes back and through the general read, which names the type it found.
    public Vector3 ReadVector3()
    {
        int start = R.Position;
        if (!R.AtEnd)
            switch ((ValueTag)R.Byte())
            {
                case ValueTag.GridVector3:
                    try { return StreamWire.ReadGridVector3(R); }
                    catch (ProtocolException e) { throw new NetTypeException("stream: " + e.Message); }
                case ValueTag.Vector3:
                    try { return R.Vector3(); }
                    catch (ProtocolException e) { throw new NetTypeException("stream: " + e.Message); }
            }
        R.Position = start;
        return Read<Vector3>();
    }

    public int ReadInt()
    {
        int start = R.Position;
        if (!R.AtEnd && (ValueTag)R.Byte() == ValueTag.Int)
        {
            try { return R.VarInt(); }
            catch (ProtocolException e) { throw new NetTypeException("stream: " + e.Message); }
        }
        R.Position = start;
        return Read<int>();
    }

    public bool ReadBool()
    {
        int start = R.Position;
        if (!R.AtEnd)
            switch ((ValueTag)R.Byte())
            {
                case ValueTag.True: return true;
                case ValueTag.False: return false;
            }
        R.Position = start;
        return Read<bool>();
    }

    public Quaternion ReadQuaternion() => Read<Quaternion>();
    public float ReadFloat() => Read<float>();
    public string ReadString() => Read<string>();
}
