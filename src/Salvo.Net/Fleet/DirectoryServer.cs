namespace Salvo.Net;

/// <summary>A live server of the fleet as it last reported itself: where clients reach it and how loaded it is.</summary>
/// <param name="Capacity">Players it takes before it sends new rooms elsewhere; 0 for no limit.</param>
public sealed record DirectoryServer(string Id, string Address, int Players, int Capacity)
{
    public bool HasRoom => Capacity <= 0 || Players < Capacity;
}
