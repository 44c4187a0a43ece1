namespace Salvo.EndToEnd.Tests.Bots;

/// <summary>
/// Follows the server's snapshots to the first end of a match (a status of 1, 2 or 3) and the first ended snapshot whose
/// kills add up to the team scores, while the pause lasts. A player who left (a master whose process died) keeps the
/// team score of his kills, so his last kills seen count with the others.
/// </summary>
sealed class MatchEndWatch(int departedActor = 0)
{
    public int DepartedKills { get; private set; }
    public StatusRoom? End { get; private set; }
    public StatusRoom? Settled { get; private set; }

    /// <summary>Looks at one snapshot; always true, so it can go first in a wait's condition.</summary>
    public bool See(StatusRoom r)
    {
        if (departedActor != 0 && r.Players.FirstOrDefault(p => p.Actor == departedActor) is { } gone) DepartedKills = gone.Int("Kills");
        if (r.Int("GameStatus") is not (1 or 2 or 3)) return true;
        End ??= r;
        int kills = r.Players.Where(p => p.Actor != departedActor).Sum(p => p.Int("Kills")) + DepartedKills;
        if (Settled == null && kills == r.Int("TeamAScore") + r.Int("TeamBScore")) Settled = r;
        return true;
    }
}
