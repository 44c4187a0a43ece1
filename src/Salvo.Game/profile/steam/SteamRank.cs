namespace Salvo.Game.Profile.Steam;

/// <summary>The profile rank from the number of cases opened: one rank per 50 cases, up to the last rank picture.</summary>
public static class SteamRank
{
    public const int CasesPerRank = 50;

    /// <summary>min(cases / 50, pictures - 1), and 0 for a negative count or no pictures.</summary>
    public static int Of(int casesAll, int pictureCount) =>
        pictureCount <= 0 ? 0 : Math.Clamp(Math.Max(0, casesAll) / CasesPerRank, 0, pictureCount - 1);

    /// <summary>The greeting shown for a linked profile; the name cannot add markup of its own.</summary>
    public static string Greeting(string personaName, string steamId) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "<size=65>Hello,</size> <color=red>{0}</color> \n<size=65>ID:<color=yellow>{1}</color></size>",
            Plain(personaName), Plain(steamId));

    // Angle brackets would open markup: they become look-alike quotes.
    static string Plain(string s) => s.Replace('<', '‹').Replace('>', '›');
}
