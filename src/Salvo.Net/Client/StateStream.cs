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
    public void Write(Quaternion q) => W.Value(q);
    public void Write(int v) => W.Value(v);
    public void Write(float v) => W.Value(v);
    public void Write(bool v) => W.Value(v);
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
    public Vector3 ReadVector3() => Read<Vector3>();
    public Quaternion ReadQuaternion() => Read<Quaternion>();
    public int ReadInt() => Read<int>();
    public float ReadFloat() => Read<float>();
    public bool ReadBool() => Read<bool>();
    public string ReadString() => Read<string>();
}
