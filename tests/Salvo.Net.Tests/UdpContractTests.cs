namespace Salvo.Net.Tests;

public sealed class UdpContractTests : RoomClientContract
{
    private readonly RoomServer _server = RoomServer.StartEmbedded();
    protected override RoomClient NewClient() => new UdpRoomClient("127.0.0.1", _server.Port);
    protected override void Step() => Thread.Sleep(1);

    public override void Dispose()
    {
        base.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void The_shared_clock_is_within_5_ms_of_the_server_on_loopback()
    {
        var a = Connected(" Ann ");
        // Several pings in, the fastest sample rules; allow a few tries on a loaded machine.
        Pump(() => Math.Abs(a.ServerTime - _server.Now) < 0.005 && a.RoundTripTime < 50, "clock agreement");
    }
}
