namespace Salvo.Game.Common;

/// <summary>Reads of a player's properties with their absent-key rules. False means a protocol fault: stop the step.</summary>
public static class PlayerPropertyReads
{
    /// <summary>"Team"; absent reads as 0, a spectator.</summary>
    public static bool Team(this PropertyReader player, out int value) => player.Int(PlayerProps.Team, Teams.None, out value);

    /// <summary>"Kills"; absent counts as 0.</summary>
    public static bool Kills(this PropertyReader player, out int value) => player.Int(PlayerProps.Kills, 0, out value);

    /// <summary>"Deaths"; absent counts as 0.</summary>
    public static bool Deaths(this PropertyReader player, out int value) => player.Int(PlayerProps.Deaths, 0, out value);

    /// <summary>"Ping" in milliseconds; absent reads as 0.</summary>
    public static bool Ping(this PropertyReader player, out int value) => player.Int(PlayerProps.Ping, 0, out value);

    /// <summary>"PlayerHP"; null when absent (the damage rules decide what that means).</summary>
    public static bool PlayerHP(this PropertyReader player, out int? value)
    {
        value = null;
        if (!player.Int(PlayerProps.PlayerHP, 0, out int hp)) return false;
        if (player.Has(PlayerProps.PlayerHP)) value = hp;
        return true;
    }

    /// <summary>Alive for elimination and spectating: "PlayerHP" present and above 0.</summary>
    public static bool IsAlive(this PropertyReader player, out bool alive)
    {
        alive = false;
        if (!player.PlayerHP(out int? hp)) return false;
        alive = hp > 0;
        return true;
    }
}
