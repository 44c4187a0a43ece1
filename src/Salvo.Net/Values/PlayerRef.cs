namespace Salvo.Net;

/// <summary>A reference to a player by actor number, as carried in properties and remote-call arguments.</summary>
public readonly record struct PlayerRef(int ActorNumber)
{
    public override string ToString() => $"Player#{ActorNumber}";
}
