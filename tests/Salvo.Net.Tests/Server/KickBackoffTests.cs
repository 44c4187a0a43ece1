namespace Salvo.Net.Tests;

/// <summary>The wait an address serves after one of its clients was kicked for misbehaving, on the core's own clock.</summary>
public sealed class KickBackoffTests
{
    private readonly CoreHarness _h = new(new RoomServerOptions { KickBackoffSeconds = 1, KickForgetSeconds = 60 });
    private int _next = 1;

    /// <summary>Connects a peer from the address, says hello, sends an unknown message and checks the kick.</summary>
    private void KickOneFrom(string address)
    {
        Assert.Null(_h.Core.Admit(address));
        int peer = _next++;
        Assert.True(_h.Core.PeerConnected(peer, "test:" + peer, address));
        _h.Msg(peer, MessageType.Hello, w => { w.VarUInt(Protocol.Version); w.String("v1"); });
        _h.Raw(peer, [200, 1, 2]);
        Assert.StartsWith("malformed input", _h.Kicked[peer]);
    }

    [Fact]
    public void The_wait_doubles_with_each_kick_and_lets_the_address_back_once_served()
    {
        KickOneFrom("10.0.0.1");
        Assert.Contains("recently disconnected for misbehaving; retry in 1 s", _h.Core.Admit("10.0.0.1"));
        Assert.Null(_h.Core.Admit("10.0.0.2"));
        _h.Clock += 0.9;
        Assert.NotNull(_h.Core.Admit("10.0.0.1"));
        _h.Clock += 0.2;
        KickOneFrom("10.0.0.1"); // back after 1 s, and kicked again: now 2 s
        _h.Clock += 1.9;
        Assert.Contains("recently disconnected", _h.Core.Admit("10.0.0.1"));
        _h.Clock += 0.2;
        KickOneFrom("10.0.0.1"); // then 4 s
        _h.Clock += 3.9;
        Assert.NotNull(_h.Core.Admit("10.0.0.1"));
        _h.Clock += 0.2;
        Assert.Null(_h.Core.Admit("10.0.0.1"));
    }

    [Fact]
    public void A_quiet_time_forgets_the_strikes()
    {
        KickOneFrom("10.0.0.1");
        _h.Clock += 1.1;
        KickOneFrom("10.0.0.1"); // 2 s
        _h.Clock += 61;
        KickOneFrom("10.0.0.1"); // forgotten: 1 s again
        _h.Clock += 1.1;
        Assert.Null(_h.Core.Admit("10.0.0.1"));
    }
}
