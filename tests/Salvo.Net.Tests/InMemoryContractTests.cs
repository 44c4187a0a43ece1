/*
 * Runs RoomClientContract on clients of one in-memory service, whose clock moves 0.01 per step.
 */
namespace Salvo.Net.Tests;

public sealed class InMemoryContractTests : RoomClientContract
{
    private readonly InMemoryRoomService _service = new();
    protected override RoomClient NewClient() => _service.CreateClient();
    protected override void Step() => _service.Advance(0.01);
}
