/*
 * Contract tests for remote calls, created objects and state streams, written against an abstract
 * class so that each concrete subclass runs them with its own client. InRoom joins named players
 * to a room, and the first to join is actor 1 and master. Pump runs the clients until a condition
 * holds, while Settle lets them run on so that something unwanted would have time to show.
 * Recorder objects registered on views collect what each side received, and the tests compare both
 * sides.
 */
using System.Numerics;

namespace Salvo.Net.Tests;

public abstract partial class RoomClientContract
{
    [Fact]
    public void A_call_to_all_runs_on_the_sender_before_the_send_returns_and_others_skips_the_sender()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var ra = new Recorder();
        var rb = new Recorder();
        a.RegisterView(100, ra);
        b.RegisterView(100, rb);

        a.Rpc(100, "SendChatRemote", RpcTarget.All, " Ann ", "hi", 1, false);
        // No Pump has run yet, so this call can only have come from the send itself.
        Assert.Single(ra.Calls); // inside the send
        Assert.Equal(1, ra.Calls[0].Info.SenderActor);
        a.Rpc(100, "FireRemoteRPC", RpcTarget.Others);
        Pump(() => rb.Calls.Count == 2, "B gets both");
        // Without this wait, a call wrongly sent back to Ann could arrive after the check and go
        // unnoticed.
        Settle(5);

        Assert.Equal(["SendChatRemote"], ra.Calls.Select(c => c.Method));
        Assert.Equal(["SendChatRemote", "FireRemoteRPC"], rb.Calls.Select(c => c.Method));
        // The arguments must keep their types as well as their values across the wire: string,
        // string, int, bool.
        Assert.Equal(new object?[] { " Ann ", "hi", 1, false }, rb.Calls[0].Args);
        Assert.All(rb.Calls, c => Assert.Equal(1, c.Info.SenderActor));
    }

    [Fact]
    public void Calls_for_a_view_that_does_not_exist_here_are_dropped()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var rb = new Recorder();
        b.RegisterView(100, rb);
        a.Rpc(166, "Explode", RpcTarget.All);      // B has no bomb
        // Sent after the call that is to be dropped, so once it arrives Bob has already handled
        // the first one and his count can be read.
        a.Rpc(100, "Marker", RpcTarget.Others);
        Pump(() => rb.Calls.Count == 1, "marker");
        Assert.Equal(1, b.DroppedCalls);
        // RpcTarget.All also runs on Ann, who has no view 166 either; the marker goes to others
        // and adds nothing to her count.
        Assert.Equal(1, a.DroppedCalls);
    }

    [Fact]
    public void Created_objects_reach_peers_and_late_joiners_with_the_room_state()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var createdA = new List<NetworkObjectInfo>();
        var createdB = new List<NetworkObjectInfo>();
        a.ObjectCreated += createdA.Add;
        b.ObjectCreated += createdB.Add;
        var rot = Quaternion.CreateFromYawPitchRoll(1, 0, 0);

        var info = a.Instantiate("Soldier", new Vector3(5, 0, -3), rot, 0, [" Ann "])!;
        Assert.Single(createdA); // inside the call
        // View ids are the actor number times 1000 plus a running number, so the owner can be read
        // back by dividing: 1001 / 1000 = 1.
        Assert.True(info.ViewId > 1000 && info.ViewId / 1000 == 1);
        a.SetRoomProperties(new PropertyTable().Set("GameStatus", 2));
        Pump(() => createdB.Count == 1, "B sees the soldier");
        Assert.Equal((info.ViewId, 1, "Soldier", new Vector3(5, 0, -3), rot), (createdB[0].ViewId, createdB[0].OwnerActor,
            createdB[0].Template, createdB[0].Position, createdB[0].Rotation));
        Assert.Equal(" Ann ", createdB[0].Data[0]);

        var late = Connected(" Cid ");
        var createdC = new List<NetworkObjectInfo>();
        late.ObjectCreated += createdC.Add;
        // The pause is set inside the join event, before any object can be delivered; set after
        // Pump returned, it could come too late to hold them back.
        late.JoinedRoom += () => late.SetDispatchPaused(true);
        late.JoinOrCreateRoom("Room1", Options());
        Pump(() => late.InRoom, "late join");
        Settle(5);
        Assert.Empty(createdC); // held back by the pause
        // Room properties are part of the join itself, so they can be read while events are still
        // held back.
        Assert.True(late.Room!.Properties.TryGet<int>("GameStatus", out var gs) && gs == 2);
        late.SetDispatchPaused(false);
        Pump(() => createdC.Count == 1, "replayed object");
        // The same view id shows that the held object was replayed and not created anew.
        Assert.Equal(info.ViewId, createdC[0].ViewId);
    }

    [Fact]
    public void Destroying_removes_every_copy_and_a_leavers_objects_vanish_everywhere()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var c = InRoom(" Cid ");
        var gone = new List<string>();
        // Both events go into one list, so the test can check their order and not just that they
        // came.
        a.ObjectDestroyed += o => gone.Add("destroyed " + o.ViewId);
        a.PlayerLeft += p => gone.Add("left " + p.ActorNumber);

        var own = a.Instantiate("Soldier", Vector3.Zero, Quaternion.Identity)!;
        var bs = b.Instantiate("Soldier", Vector3.One, Quaternion.Identity)!;
        b.Instantiate("Grenade", Vector3.One, Quaternion.Identity);
        // All three objects must be known to both peers first, or a later count of zero could mean
        // that they had not arrived yet.
        Pump(() => c.Objects.Count == 3 && a.Objects.Count == 3, "objects everywhere");

        // A refused destroy returns false and raises nothing, as Ann's list shows when it holds a
        // single entry two lines on.
        Assert.False(c.Destroy(own.ViewId)); // not the owner
        Assert.True(a.Destroy(own.ViewId));
        Assert.Equal(["destroyed " + own.ViewId], gone);
        b.LeaveRoom();
        // Waiting for the player count as well makes sure that Ann has had the departure event
        // before the list is compared.
        Pump(() => c.Objects.Count == 0 && a.Players.Count == 2, "leaver's objects gone");
        // Bob's objects go in the order of their ids, the grenade's being one above the soldier's,
        // and all before his departure, so a handler can still look up the owner.
        Assert.Equal(["destroyed " + own.ViewId, "destroyed " + bs.ViewId, "destroyed " + (bs.ViewId + 1), "left 2"], gone);
    }

    [Fact]
    public void Streams_go_from_the_owner_to_the_other_peers_with_the_send_time()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var ra = new Recorder();
        var rb = new Recorder();
        // The view is registered as soon as the object appears, so that ticks have a handler to go
        // to.
        b.ObjectCreated += o => b.RegisterView(o.ViewId, rb).Synchronization = ViewSynchronization.Unreliable;
        var info = a.Instantiate("Soldier", Vector3.Zero, Quaternion.Identity)!;
        a.RegisterView(info.ViewId, ra).Synchronization = ViewSynchronization.Unreliable;
        // Taken before pumping, as a lower bound for the send times; the comparison allows 1 ms
        // for clock differences between the peers.
        double before = a.ServerTime;
        Pump(() => rb.Ticks.Count >= 3, "three ticks");

        var t = rb.Ticks[^1];
        // The aim's z is 3 + 100 = 103, which also shows that the two vectors were not read in the
        // wrong order.
        Assert.Equal((new Vector3(1, 2, 3), new Vector3(1, 2, 103), 7, true, 2), (t.Pos, t.Aim, t.Weapon, t.Firing, t.Move));
        Assert.Equal((1, info.ViewId), (t.Info.SenderActor, t.Info.ViewId));
        Assert.InRange(t.Info.SentTime, before - 0.001, b.ServerTime + 0.001);
        // Each send time must be strictly later than the one before, so neither a repeated nor an
        // overtaken tick gets through.
        Assert.True(rb.Ticks.Zip(rb.Ticks.Skip(1)).All(p => p.First.Info.SentTime < p.Second.Info.SentTime));
        Assert.Empty(ra.Ticks); // the owner never reads its own stream
    }

    [Fact]
    public void A_view_registered_before_its_object_takes_the_owner_when_the_object_arrives()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        // Ann's first object will be her actor number's first view.
        int viewId = a.LocalPlayer.ActorNumber * WireLimits.SceneViewLimit + 1;
        var early = b.RegisterView(viewId, new Recorder());
        // A view without an object has owner 0 and belongs to nobody here.
        Assert.Equal((0, false), (early.OwnerActor, early.IsMine));

        var info = a.Instantiate("Soldier", Vector3.Zero, Quaternion.Identity)!;
        Assert.Equal(viewId, info.ViewId);
        Pump(() => b.Objects.ContainsKey(viewId), "B sees the object");
        // This is the handle taken before the object existed: it is updated in place, so code that
        // registered early need not register again.
        Assert.Equal((a.LocalPlayer.ActorNumber, false), (early.OwnerActor, early.IsMine));
        var own = a.RegisterView(viewId, new Recorder());
        Assert.Equal((a.LocalPlayer.ActorNumber, true), (own.OwnerActor, own.IsMine));
    }

    [Fact]
    public void The_master_streams_scene_views()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var ra = new Recorder();
        var rb = new Recorder();
        // No player created an object for view 166, so it is a scene view and the master, here
        // Ann, owns it. Both sides register it alike, and the role alone decides who sends.
        a.RegisterView(166, ra).Synchronization = ViewSynchronization.Unreliable;
        b.RegisterView(166, rb).Synchronization = ViewSynchronization.Unreliable;
        Pump(() => rb.Ticks.Count >= 2, "bomb ticks");
        Settle(5);
        Assert.Empty(ra.Ticks);
        Assert.True(a.GetView(166)!.IsMine);
        Assert.False(b.GetView(166)!.IsMine);
    }

    [Fact]
    public void What_a_peer_streams_follows_the_master_and_its_registered_views()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var ra = new Recorder();
        var rb = new Recorder();
        a.RegisterView(166, ra).Synchronization = ViewSynchronization.Unreliable;
        b.RegisterView(166, rb).Synchronization = ViewSynchronization.Unreliable;
        Pump(() => rb.Ticks.Count >= 2, "the master's scene view streams");
        // The master hands over: the scene view now streams from Bob to Ann, and no longer from Ann.
        Assert.True(a.SetMasterClient(a.GetPlayer(b.LocalPlayer.ActorNumber)!));
        Pump(() => ra.Ticks.Count >= 2, "the new master's scene view streams");
        // Each tick Ann has received must name Bob as the sender, so none of her own came back to
        // her.
        Assert.All(ra.Ticks, t => Assert.Equal(b.LocalPlayer.ActorNumber, t.Info.SenderActor));
        // Ticks already under way at the handover may still arrive, so they are let in before the
        // count is taken; the longer wait after it must then add none.
        Settle(5);
        int toBob = rb.Ticks.Count;
        Settle(80);
        Assert.Equal(toBob, rb.Ticks.Count);

        // An own object's view streams once registered, and stops when it is unregistered or switched off.
        var info = a.Instantiate("Soldier", Vector3.Zero, Quaternion.Identity)!;
        var seen = new Recorder();
        Pump(() => b.Objects.ContainsKey(info.ViewId), "Bob sees Ann's object");
        // Bob's side leaves Synchronization at its default and still receives: what is sent
        // depends on the owner's setting.
        b.RegisterView(info.ViewId, seen);
        var own = a.RegisterView(info.ViewId, new Recorder());
        own.Synchronization = ViewSynchronization.Unreliable;
        Pump(() => seen.Ticks.Count >= 2, "Ann's object streams");
        own.Synchronization = ViewSynchronization.Off;
        Settle(5);
        // Counted after the short wait for the same reason as at the handover: ticks sent before
        // the switch are not a failure.
        int beforeOff = seen.Ticks.Count;
        Settle(80);
        Assert.Equal(beforeOff, seen.Ticks.Count);
        own.Synchronization = ViewSynchronization.Unreliable;
        // Two more than the count at the switch, so the ticks seen earlier cannot satisfy the
        // wait.
        Pump(() => seen.Ticks.Count >= beforeOff + 2, "Ann's object streams again");
        // The setting is still Unreliable here, so it is the missing registration alone that must
        // stop the stream.
        a.UnregisterView(info.ViewId);
        Settle(5);
        int beforeGone = seen.Ticks.Count;
        Settle(80);
        Assert.Equal(beforeGone, seen.Ticks.Count);
    }
}

/// <summary>
/// Streams a 300-character string and counts the reads that come back with the full length, so a
/// state cut short in transit does not count as received.
/// </summary>
public sealed class BulkyStream : INetworkObjectHandler
{
    public int Received;
    public void OnRemoteCall(string method, object?[] args, RemoteCallInfo info) { }
    public void OnStreamWrite(StateStreamWriter s) => s.Write(new string('x', 300));
    public void OnStreamRead(StateStreamReader s, StreamInfo info) { if (s.ReadString().Length == 300) Received++; }
}

public abstract partial class RoomClientContract
{
    [Fact]
    public void Many_bulky_streams_are_split_into_datagrams_and_all_arrive()
    {
        var a = InRoom(" Ann ");
        var b = InRoom(" Bob ");
        var got = new Dictionary<int, BulkyStream>();
        // The handler is stored under its view id in the same step that registers it, so each
        // view's ticks are counted apart.
        b.ObjectCreated += o => b.RegisterView(o.ViewId, got[o.ViewId] = new BulkyStream());
        for (int i = 0; i < 30; i++)
        {
            var info = a.Instantiate("Crate", Vector3.Zero, Quaternion.Identity)!;
            // Thirty states of 300 characters are 9000 in one round, far more than a usual network
            // packet of about 1500 bytes can hold, so they must be spread over several datagrams.
            a.RegisterView(info.ViewId, new BulkyStream()).Synchronization = ViewSynchronization.Unreliable;
        }
        // Each view must arrive at least twice. A total over all views would hide one that is left
        // out whenever the batch is split.
        Pump(() => got.Count == 30 && got.Values.All(g => g.Received >= 2), "every view streamed");
    }
}
