/*
 * Tests the in-memory room service, where time moves only when a test sets or advances the clock
 * and a client gets its news when it is serviced. Joined brings a client into the shared room "R"
 * in two Service calls, without waiting.
 */
using System.Numerics;

namespace Salvo.Net.Tests;

/// <summary>What the in-memory service adds for deterministic game tests: its clock and its master switch.</summary>
public sealed class InMemoryServiceTests
{
    private readonly InMemoryRoomService _service = new();

    private InMemoryRoomClient Joined(string name)
    {
        var c = _service.CreateClient(name);
        c.Connect("v1");
        c.Service();
        Assert.True(c.IsConnected);
        c.JoinOrCreateRoom("R", new RoomOptions());
        c.Service();
        Assert.True(c.InRoom);
        return c;
    }

    [Fact]
    public void The_clock_is_the_services_and_streams_tick_on_it_at_the_send_rate()
    {
        var a = Joined(" Ann ");
        var b = Joined(" Bob ");
        var rb = new Recorder();
        // The view is registered from the callback, which the b.Service call below raises, so it
        // exists before the first tick is sent.
        b.ObjectCreated += o => b.RegisterView(o.ViewId, rb);
        var info = a.Instantiate("Soldier", Vector3.Zero, Quaternion.Identity)!;
        a.RegisterView(info.ViewId, new Recorder()).Synchronization = ViewSynchronization.Unreliable;
        b.Service();

        // A jump far from the start value shows in the sent times that they come from this clock.
        _service.Clock = 5000;
        Assert.Equal(5000, a.ServerTime);
        for (int frame = 0; frame < 60; frame++) // one second at 60 frames per second
        {
            _service.Advance(1.0 / 60);
            a.Service();
            b.Service();
        }
        // About 20 ticks fall in one second; one more or less is allowed for where the first
        // lands.
        Assert.InRange(rb.Ticks.Count, 19, 21);
        Assert.All(rb.Ticks, t => Assert.InRange(t.Info.SentTime, 5000, 5001.001));
        Assert.Equal(0, a.RoundTripTime);
    }

    [Fact]
    public void The_master_switch_makes_any_member_master_and_everybody_hears_it()
    {
        var a = Joined(" Ann ");
        var b = Joined(" Bob ");
        var heard = new List<int>();
        a.MasterSwitched += p => heard.Add(p.ActorNumber);
        Assert.True(a.IsMasterClient);

        Assert.True(_service.SetMaster(b));
        a.Service();
        b.Service();
        Assert.True(b.IsMasterClient);
        Assert.False(a.IsMasterClient);
        // Bob joined second, so he is actor 2, and the switch is heard exactly once.
        Assert.Equal([2], heard);
        // A client that is in no room cannot be made master.
        Assert.False(_service.SetMaster(_service.CreateClient()));
    }
}
