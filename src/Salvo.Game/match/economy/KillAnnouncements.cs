namespace Salvo.Game.Match.Economy;

/// <summary>The kill-streak call for the streak counter at the moment of a kill.</summary>
public static class KillAnnouncements
{
    /// <summary>Announcement name and clip name for streak <paramref name="killSay"/>; head shots matter only for the first kill.</summary>
    public static (string Name, string Clip) For(int killSay, bool headShot) => killSay switch
    {
        2 => ("DoubleKill", "DoubleKill"),
        3 => ("Hattrick", "Hattrick"),
        4 => ("Unstoppable", "Unstoppable"),
        5 => ("MonsterKill", "MonsterKill"),
        6 => ("MegaKill", "MegaKill"),
        7 => ("UltraKill", "UltraKill"),
        >= 8 => ("GodLike", "GodLike"),
        _ => headShot ? ("HeadShoot", "headShot") : ("KillingSpree", "killingSpree"),
    };
}
