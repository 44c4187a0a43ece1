/*
 * Describes a networked object and carries it over the wire as bare fields without names or tags,
 * so Write and Read must keep the same order and encodings.
 */
using System.Numerics;

namespace Salvo.Net;

/// <summary>A networked object as the service knows it: view number, owner, template and where it was created.</summary>
public sealed record NetworkObjectInfo(int ViewId, int OwnerActor, string Template, Vector3 Position, Quaternion Rotation,
    int Group, object?[] Data)
{
    internal void Write(WireWriter w)
    {
        w.VarInt(ViewId); w.VarInt(OwnerActor); w.String(Template); w.Vector3(Position); w.Quaternion(Rotation);
        // The count goes ahead of the values so Read knows how many follow; empty Data writes only
        // a zero.
        w.VarInt(Group); w.VarUInt((uint)Data.Length);
        foreach (var d in Data) w.Value(d);
    }

    internal static NetworkObjectInfo Read(WireReader r)
    {
        int view = r.VarInt(), owner = r.VarInt();
        var template = r.String(WireLimits.MaxTemplateNameLength);
        var pos = r.Vector3();
        var rot = r.Quaternion();
        int group = r.VarInt();
        // The count comes from the message, so it is read with a limit before it sizes the array.
        var data = new object?[r.Count(WireLimits.MaxRpcArgs)];
        for (int i = 0; i < data.Length; i++) data[i] = r.Value();
        return new NetworkObjectInfo(view, owner, template, pos, rot, group, data);
    }
}
