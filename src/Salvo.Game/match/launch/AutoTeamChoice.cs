using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Match.Launch;

/// <summary>
/// For headless players and bots: joins the given team as soon as each match has set up, as a press of the team
/// button would (once per match controller).
/// </summary>
public sealed class AutoTeamChoice : Component
{
    /// <summary>Name of the object that carries it (it survives scene loads).</summary>
    public const string ObjectName = "_AutoTeam";

    /// <summary>The team to play for: 1 or 2 (1 in "FFA").</summary>
    public int team = Teams.A;

    RoomController? _chosenIn;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var rc = RoomController.Current;
        if (rc is not { doneSetup: true } || rc == _chosenIn || rc.RespawnCountdownRunning) return;
        _chosenIn = rc;
        int wanted = rc.currentGameMode == GameModes.Ffa ? Teams.A : team;
        Log.Info($"Choosing team {wanted}");
        rc.PrepareRespawn(wanted, true, false);
        if (rc.sb != null) rc.sb.ShowFirst = 1;
    }
}
