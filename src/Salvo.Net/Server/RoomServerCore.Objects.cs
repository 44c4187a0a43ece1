namespace Salvo.Net;

public sealed partial class RoomServerCore
{
    private readonly WireWriter _entries = new(2048);
    private readonly WireWriter _batch = new(2048);
    private readonly List<(int Start, int End, int Actor, int View)> _entrySpans = [];

    private static bool IsSceneView(int viewId) => viewId > 0 && viewId < WireLimits.SceneViewLimit;

    private void Drop(ServerPeer p, string what)
    {
        Interlocked.Increment(ref Metrics.dropped);
        _ = p; _ = what;
    }

    private void Reject(ServerPeer p, string what)
    {
        Interlocked.Increment(ref Metrics.rejected);
        Log($"reject {what} from {p.Who}");
    }

    private void OnRpc(ServerPeer p)
    {
        int view = _r.VarInt();
        var method = _r.String(WireLimits.MaxMethodNameLength);
        byte target = _r.Byte();
        double sendTime = _r.Double();
        int argStart = _r.Position;
        int n = _r.Count(WireLimits.MaxRpcArgs);
        for (int i = 0; i < n; i++) _r.Value();
        int argEnd = _r.Position;
        End();
        if (method.Length == 0 || target > (byte)RpcTarget.Others) throw new ProtocolException("bad remote call");
        var room = p.Room;
        if (room is null) return;
        if (!IsSceneView(view) && !room.Objects.ContainsKey(view)) { Drop(p, "call for a missing object"); return; }
        // The server stamps the sender: clients never name themselves.
        var w = Begin(MessageType.RpcRelay);
        w.VarInt(p.Actor); w.VarInt(view); w.String(method); w.Double(sendTime);
        w.Bytes(_r.Data.AsSpan(argStart, argEnd - argStart));
        SendToRoom(room, p);
    }

    private void OnInstantiate(ServerPeer p)
    {
        var info = NetworkObjectInfo.Read(_r);
        End();
        var room = p.Room;
        if (room is null) return;
        string? why = null;
        if (info.ViewId / WireLimits.SceneViewLimit != p.Actor || info.ViewId % WireLimits.SceneViewLimit == 0)
            why = "view number outside the sender's range";
        else if (room.Objects.ContainsKey(info.ViewId)) why = "view number in use";
        else if (info.Template.Length == 0) why = "empty template name";
        else if (p.ObjectCount >= WireLimits.MaxObjectsPerPlayer) why = "too many objects";
        if (why is not null)
        {
            Reject(p, $"creation of view {info.ViewId}: {why}");
            Begin(MessageType.InstantiateRejected).VarInt(info.ViewId);
            _w.String(why);
            Send(p, true);
            return;
        }
        info = info with { OwnerActor = p.Actor };
        room.Objects[info.ViewId] = new ServerObject(info);
        p.ObjectCount++;
        info.Write(Begin(MessageType.Instantiated));
        SendToRoom(room, p);
    }

    private void OnDestroy(ServerPeer p)
    {
        int view = _r.VarInt();
        End();
        var room = p.Room;
        if (room is null) return;
        if (!room.Objects.TryGetValue(view, out var obj)) { Drop(p, "destroy of a missing object"); return; }
        bool ownerGone = !room.Players.ContainsKey(obj.Owner);
        if (obj.Owner != p.Actor && !(ownerGone && room.Master == p.Actor))
        {
            Reject(p, $"destroy of view {view} owned by actor {obj.Owner}");
            return;
        }
        room.Objects.Remove(view);
        if (room.Players.TryGetValue(obj.Owner, out var owner)) owner.ObjectCount--;
        Begin(MessageType.Destroyed).VarInt(view);
        SendToRoom(room, p);
    }

    private void OnStream(ServerPeer p)
    {
        uint session = _r.VarUInt();
        double sendTime = _r.Double();
        int n = _r.Count(64);
        var room = p.Room;
        double now = Now;
        // Send times are the sender's reading of the service clock; one far off would skew the batch's base time
        // and so every other member's times.
        bool onClock = Math.Abs(sendTime - now) <= WireLimits.MaxStreamClockSkewSeconds;
        bool current = room is not null && room.Session == session && onClock;
        for (int i = 0; i < n; i++)
        {
            int view = _r.ViewId();
            int len = _r.Count(WireLimits.MaxStreamEntryBytes);
            var payload = _r.Bytes(len);
            if (!current) continue;
            var slot = room!.FindStreamSlot(view, create: IsSceneView(view) && room.Master == p.Actor);
            // Only the owner streams an object; the master client acts as owner of scene objects.
            bool allowed = slot is not null && (IsSceneView(view) ? room.Master == p.Actor : slot.Owner == p.Actor);
            if (!allowed) { Drop(p, "stream for a view the sender does not own"); continue; }
            if (sendTime <= slot!.SendTime) { Drop(p, "stale or repeated stream"); continue; }
            if (slot.Payload.Length < len) slot.Payload = new byte[Math.Max(len, slot.Payload.Length * 2)];
            payload.CopyTo(slot.Payload);
            slot.PayloadLength = len;
            slot.SendTime = sendTime;
            slot.StreamActor = p.Actor;
            if (!slot.Dirty) room.PendingStreams.Add(slot);
            slot.ArrivedAt = now;
            slot.Dirty = true;
        }
        End();
        if (!current) { Drop(p, onClock ? "stream for another room" : "stream time far from the service clock"); return; }
        p.LastStreamAt = now;
        if (sendTime > p.LastSendTime)
        {
            if (double.IsFinite(p.LastSendTime)) p.StreamPeriod = Math.Clamp(sendTime - p.LastSendTime, 0.005, 0.25);
            p.LastSendTime = sendTime;
        }
        if (double.IsNaN(room!.StreamFirstPending))
        {
            room.StreamFirstPending = now;
            room.PendingTick = sendTime;
            _flushQueue.Enqueue((room, now));
        }
        // Members tick together in the service clock. Flush as soon as every member that streams has sent this tick:
        // its latest send time is within half its own period of the tick. A member that went out in an earlier flush
        // of the same tick is not waited for again.
        foreach (var m in room.Members)
            if (now - m.LastStreamAt < 0.25 && m.LastSendTime < room.PendingTick - m.StreamPeriod / 2) return;
        Metrics.flushesComplete++;
        FlushStreams(room);
    }

    private static readonly Comparison<ServerObject> ByViewId = (a, b) => a.ViewId.CompareTo(b.ViewId);

    /// <summary>Sends each member one datagram (split only past the size limit) with every other member's latest streams.</summary>
    private void FlushStreams(ServerRoom room)
    {
        room.StreamFirstPending = double.NaN;
        var pending = room.PendingStreams;
        // A slot destroyed while pending is no longer the room's; it is not relayed.
        int kept = 0;
        for (int k = 0; k < pending.Count; k++)
            if (room.FindStreamSlot(pending[k].ViewId, false) == pending[k]) pending[kept++] = pending[k];
            else pending[k].Dirty = false;
        pending.RemoveRange(kept, pending.Count - kept);
        if (pending.Count == 0) return;
        pending.Sort(ByViewId);
        long baseTime = long.MaxValue;
        foreach (var s in pending) baseTime = Math.Min(baseTime, StreamWire.TimeUnits(s.SendTime));
        // Each entry's time, length and payload are the same for every receiver; the view number is written per
        // receiver because it is a delta from the entry before it in that receiver's datagram.
        _entries.Reset();
        _entrySpans.Clear();
        double now = Now;
        foreach (var s in pending)
        {
            s.Dirty = false;
            Metrics.RelayDelay.Add(now - s.ArrivedAt);
            int start = _entries.Length;
            _entries.VarUInt((uint)Math.Min(uint.MaxValue, StreamWire.TimeUnits(s.SendTime) - baseTime));
            _entries.VarUInt((uint)s.PayloadLength);
            _entries.Bytes(s.Payload.AsSpan(0, s.PayloadLength));
            _entrySpans.Add((start, _entries.Length, s.StreamActor, s.ViewId));
        }
        Interlocked.Add(ref Metrics.streamEntries, pending.Count);
        pending.Clear();
        foreach (var m in room.Members)
        {
            int i = 0;
            while (i < _entrySpans.Count)
            {
                _batch.Reset();
                _batch.Byte((byte)MessageType.StreamBatch); _batch.VarUInt(room.Session); _batch.VarLong(baseTime);
                int countAt = _batch.Length;
                _batch.Byte(0);
                int count = 0, owner = 0;
                for (; i < _entrySpans.Count; i++)
                {
                    var (start, end, actor, view) = _entrySpans[i];
                    if (actor == m.Actor) continue;
                    if (count > 0 && (count == 127 || _batch.Length + end - start + 8 > _o.MaxStreamDatagram)) break;
                    StreamWire.ViewId(_batch, view, ref owner);
                    _batch.Bytes(_entries.Buffer.AsSpan(start, end - start));
                    count++;
                }
                if (count == 0) break;
                _batch.Buffer[countAt] = (byte)count;
                Metrics.streamBatches++;
                SendRaw(m, _batch.Span, false);
            }
        }
    }
}
