using System.Globalization;
using Salvo.Engine.UI;

namespace Salvo.Game.Profile.Levels;

/// <summary>The level display both level screens share: a bar and the lines "Level N" and "current / max".</summary>
public static class LevelDisplay
{
    /// <summary>Fills the bar with <paramref name="currentXp"/> / <paramref name="maxXp"/> and writes the two lines.</summary>
    public static void Show(Image? bar, UIText? levelText, UIText? xpText, int level, double currentXp, double maxXp)
    {
        if (bar != null) bar.FillAmount = maxXp > 0 ? (float)(currentXp / maxXp) : 0;
        if (levelText != null) levelText.Text = LevelLine(level);
        if (xpText != null) xpText.Text = ExperienceLine(currentXp, maxXp);
    }

    public static string LevelLine(int level) => "Level " + level.ToString(CultureInfo.InvariantCulture);

    public static string ExperienceLine(double currentXp, double maxXp) =>
        currentXp.ToString(CultureInfo.InvariantCulture) + " / " + maxXp.ToString(CultureInfo.InvariantCulture);
}
