namespace Salvo.Net;

public sealed partial class RoomServerCore
{
    private readonly StreamTick _tick = new();
    private readonly WireWriter _batch = new(2048);
    private readonly List<ServerPeer> _tickMembers = [];
    private readonly List<double> _arrivals = [];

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
        uint rate = _r.VarUInt();
        int n = _r.Count(64);
        var room = p.Room;
        // Clients stream at their own rate; one outside what a game would use only batches worse.
        double period = 1.0 / Math.Clamp(rate, WireLimits.MinStreamRate, WireLimits.MaxStreamRate);
        // A shorter period raises the bar the sender passed for the open tick: check every member again.
        if (period < p.StreamPeriod && room is not null) room.Reported = 0;
        p.StreamPeriod = period;
        double now = _at;
        // Send times are the sender's reading of the service clock; one far off would skew the batch's base time
        // and so every other member's times.
        bool onClock = Math.Abs(sendTime - now) <= WireLimits.MaxStreamClockSkewSeconds;
        bool current = room is not null && room.Session == session && onClock;
        double tick = current ? StreamWire.TickStart(sendTime, session, p.StreamPeriod) : 0;
        // The sender is already on its next tick while the room still holds the last one: that tick is as complete as
        // it gets, and one flush carries one tick.
        if (current && !double.IsNaN(room!.StreamFirstPending) && tick >= room.PendingTick + p.StreamPeriod / 2)
        {
            Metrics.flushesOnHold++;
            FlushStreams(room, now);
        }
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
            if (slot.Dirty && !slot.HasHeld) slot.HoldPending();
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
        p.ObserveSend(sendTime, tick);
        if (double.IsNaN(room!.StreamFirstPending))
        {
            if (tick < room.FlushedTick + p.StreamPeriod / 2)
            {
                // A straggler of the tick that already went: it rides with the next tick, which every member receives
                // anyway. Should no next tick come, it goes alone a period later.
                Metrics.streamStragglers++;
                room.Hold.Observe(now - room.FlushedFirstArrival, _o.StreamHoldSeconds);
                if (double.IsNaN(room.FlushDeadline))
                    Schedule(room, now + (_o.StreamHoldSeconds > 0 ? p.StreamPeriod + room.Hold.Hold(_o.StreamHoldSeconds) : 0));
                return;
            }
            room.StreamFirstPending = now;
            room.PendingTick = tick;
            room.Reported = 0;
            Schedule(room, now + room.Hold.Hold(_o.StreamHoldSeconds));
        }
        // Members tick together in the service clock. Flush as soon as every member that streams has sent this tick.
        var members = room.Members;
        for (; room.Reported < members.Length; room.Reported++)
        {
            var m = members[room.Reported];
            if (now - m.LastStreamAt < 0.25 && m.LastTick < room.PendingTick - m.StreamPeriod / 2) return;
        }
        Metrics.flushesComplete++;
        room.Hold.Observe(now - room.StreamFirstPending, _o.StreamHoldSeconds);
        FlushStreams(room, now);
    }

    /// <summary>Sets when the room's held updates go out at the latest (a new tick's deadline replaces a straggler's).</summary>
    private void Schedule(ServerRoom room, double deadline)
    {
        room.FlushDeadline = deadline;
        _flushQueue.Enqueue(room, deadline);
    }

    private void AddEntry(ServerObject s, double sendTime, double arrivedAt, ReadOnlySpan<byte> payload, double now)
    {
        Metrics.RelayDelay.Add(now - arrivedAt);
        _arrivals.Add(arrivedAt);
        _tick.Add(s.StreamActor, s.ViewId, sendTime, payload);
    }

    private static readonly Comparison<ServerObject> ByViewId = (a, b) => a.ViewId.CompareTo(b.ViewId);

    /// <summary>Sends each member one datagram (split only past the size limit) with every other member's latest streams.</summary>
    private void FlushStreams(ServerRoom room, double now)
    {
        bool closesTick = !double.IsNaN(room.StreamFirstPending);
        if (closesTick)
        {
            room.FlushedTick = room.PendingTick;
            room.FlushedFirstArrival = room.StreamFirstPending;
            Metrics.streamTicks++;
        }
        room.StreamFirstPending = double.NaN;
        room.FlushDeadline = double.NaN;
        room.LastFlushAt = now;
        var pending = room.PendingStreams;
        // A slot destroyed while pending is no longer the room's; it is not relayed.
        int kept = 0;
        for (int k = 0; k < pending.Count; k++)
            if (room.FindStreamSlot(pending[k].ViewId, false) == pending[k]) pending[kept++] = pending[k];
            else pending[k].Dirty = pending[k].HasHeld = false;
        pending.RemoveRange(kept, pending.Count - kept);
        foreach (var m in room.Members)
            if (m.Held.Count > 0) ReleaseHeld(m);
        if (pending.Count == 0) return;
        pending.Sort(ByViewId);
        long baseTime = long.MaxValue;
        foreach (var s in pending)
            baseTime = Math.Min(baseTime, StreamWire.TimeUnits(s.HasHeld ? s.HeldSendTime : s.SendTime));
        // Each entry's time, length and payload are the same for every receiver: written once here; each member's
        // datagrams are packed from them where they are sent.
        _tick.Reset(room.Session, baseTime, _o.MaxStreamDatagram);
        _arrivals.Clear();
        int relayed = 0;
        foreach (var s in pending)
        {
            s.Dirty = false;
            if (s.HasHeld)
            {
                s.HasHeld = false;
                AddEntry(s, s.HeldSendTime, s.HeldArrivedAt, s.HeldPayload.AsSpan(0, s.HeldLength), now);
                relayed++;
            }
            AddEntry(s, s.SendTime, s.ArrivedAt, s.Payload.AsSpan(0, s.PayloadLength), now);
            relayed++;
        }
        Interlocked.Add(ref Metrics.streamEntries, relayed);
        pending.Clear();
        _tickMembers.Clear();
        foreach (var m in room.Members)
        {
            if (m.Closing || !_tick.HasEntryFor(m.Actor)) continue;
            if (closesTick) Metrics.streamMemberTicks++;
            _tickMembers.Add(m);
        }
        var members = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_tickMembers);
        if (_transport is IStreamTickSender sender) sender.SendTick(_tick, members, Metrics);
        else
            foreach (var m in members)
                for (int i = 0; _tick.Next(m.Actor, ref i);)
                {
                    _batch.Reset();
                    _tick.Pack(_batch, m.Actor, ref i);
                    Metrics.streamBatches++;
                    SendRaw(m, _batch.Span, false);
                }
        _transport.StreamFlushed(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_arrivals));
    }
}
