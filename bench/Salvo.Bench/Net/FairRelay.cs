using System.Buffers.Binary;
using System.Net;
using LiteNetLib;
using Salvo.Net;

namespace Salvo.Bench.Net;

/// <summary>The fair baseline: a bare relay doing the room server's stream job with nothing else. Each client's state
/// carries its tick and room numbers (a client joins its room with its first state); a room's tick goes to each member as one datagram
/// with the others' states, once every member has sent it or the hold ran out, and a state that missed its tick's
/// flush rides with the next one. Same LiteNetLib settings, hold rule and receive path as the room server.</summary>
internal sealed class FairRelay
{
    private const int MaxPending = 48;

    private sealed class Room
    {
        public readonly List<NetPeer> Members = [];
        public readonly Dictionary<NetPeer, int> LastTick = new();
        // Room for three states per member: a straggler and its sender's next state can both wait for one flush.
        public readonly byte[] Pending = new byte[MaxPending * 64];
        public readonly int[] PendingFrom = new int[MaxPending];
        public readonly int[] PendingAt = new int[MaxPending + 1];
        public int PendingCount, PendingBytes;
        public int OpenTick = -1, FlushedTick = -1;
        public double Deadline = double.NaN, OpenedAt, FlushedOpenedAt;
        public readonly TickHold Hold = new();
    }

    private readonly SocketNetManager _net;
    private readonly Lock _gate = new();
    private readonly Dictionary<NetPeer, (Room Room, int Slot)> _where = new();
    private readonly Dictionary<int, Room> _rooms = new();
    private readonly PriorityQueue<Room, double> _deadlines = new();
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private readonly double _hold;
    private readonly byte[] _out = new byte[MaxPending * 64];
    public long BytesOut, MessagesOut;

    public FairRelay(double holdSeconds)
    {
        _hold = holdSeconds;
        var l = new EventBasedNetListener();
        l.ConnectionRequestEvent += r => r.AcceptIfKey("fair");
        l.NetworkReceiveEvent += (p, reader, ch, m) =>
        {
            var data = reader.GetRemainingBytesSpan();
            lock (_gate)
            {
                if (data.Length >= 12 && data.Length <= 64 && Place(p, BinaryPrimitives.ReadInt32LittleEndian(data[8..])) is var (room, slot))
                    Receive(room, slot, p, data);
                FlushDue();
            }
            reader.Recycle();
        };
        _net = new SocketNetManager(l)
        {
            ChannelsCount = 1, DisconnectTimeout = 10000, AutoRecycle = false, UpdateTime = 1, IPv6Enabled = false,
            UnsyncedEvents = true, UseNativeSockets = true, PacketPoolSize = 8192,
        };
        _net.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        _net.GrowReceiveBuffer(RoomServer.ReceiveBufferBytes);
        Port = _net.LocalPort;
    }

    public int Port { get; }
    private double Now => _clock.Elapsed.TotalSeconds;

    private (Room, int)? Place(NetPeer p, int roomNumber)
    {
        if (_where.TryGetValue(p, out var at)) return at;
        if (roomNumber < 0 || roomNumber > 100000) return null;
        if (!_rooms.TryGetValue(roomNumber, out var room)) _rooms[roomNumber] = room = new Room();
        if (room.Members.Count == 16) return null;
        _where[p] = at = (room, room.Members.Count);
        room.Members.Add(p);
        return at;
    }

    private void Receive(Room room, int slot, NetPeer p, ReadOnlySpan<byte> data)
    {
        int tick = BinaryPrimitives.ReadInt32LittleEndian(data[4..]);
        double now = Now;
        if (room.OpenTick >= 0 && tick > room.OpenTick) Flush(room);
        if (room.PendingCount < MaxPending)
        {
            data.CopyTo(room.Pending.AsSpan(room.PendingBytes));
            room.PendingFrom[room.PendingCount] = slot;
            room.PendingAt[room.PendingCount++] = room.PendingBytes;
            room.PendingBytes += data.Length;
            room.PendingAt[room.PendingCount] = room.PendingBytes;
        }
        room.LastTick[p] = tick;
        if (room.OpenTick < 0)
        {
            if (tick <= room.FlushedTick)
            {
                room.Hold.Observe(now - room.FlushedOpenedAt, _hold);
                if (double.IsNaN(room.Deadline)) Schedule(room, now + 0.05 + room.Hold.Hold(_hold));
                return;
            }
            room.OpenTick = tick;
            room.OpenedAt = now;
            Schedule(room, now + room.Hold.Hold(_hold));
        }
        foreach (var m in room.Members)
            if (room.LastTick.GetValueOrDefault(m, -1) < room.OpenTick) return;
        room.Hold.Observe(now - room.OpenedAt, _hold);
        Flush(room);
    }

    private void Schedule(Room room, double deadline)
    {
        room.Deadline = deadline;
        _deadlines.Enqueue(room, deadline);
    }

    private void Flush(Room room)
    {
        if (room.OpenTick >= 0) (room.FlushedTick, room.FlushedOpenedAt) = (room.OpenTick, room.OpenedAt);
        room.OpenTick = -1;
        room.Deadline = double.NaN;
        for (int r = 0; r < room.Members.Count; r++)
        {
            int n = 0;
            for (int k = 0; k < room.PendingCount; k++)
            {
                if (room.PendingFrom[k] == r) continue;
                var state = room.Pending.AsSpan(room.PendingAt[k], room.PendingAt[k + 1] - room.PendingAt[k]);
                if (n + state.Length > 1100) { Send(room.Members[r], n); n = 0; } // unreliable datagrams stay under the MTU
                state.CopyTo(_out.AsSpan(n));
                n += state.Length;
            }
            if (n > 0) Send(room.Members[r], n);
        }
        room.PendingCount = 0;
        room.PendingBytes = 0;
    }

    private void FlushDue()
    {
        while (_deadlines.TryPeek(out var room, out var deadline) && deadline <= Now)
        {
            _deadlines.Dequeue();
            if (room.Deadline == deadline) Flush(room);
        }
    }

    private void Send(NetPeer to, int length)
    {
        to.Send(_out.AsSpan(0, length), DeliveryMethod.Unreliable);
        BytesOut += length;
        MessagesOut++;
    }

    /// <summary>Flushes rooms whose hold ran out when datagrams pause, like the room server's timer thread.</summary>
    public void Run(Func<bool> stop)
    {
        while (!stop())
        {
            lock (_gate) FlushDue();
            Thread.Sleep(1);
        }
        _net.Stop();
    }
}
