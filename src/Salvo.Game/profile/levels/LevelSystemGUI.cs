using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Game.Profile.Levels;

/// <summary>A second display of the level in the same format.</summary>
public sealed class LevelSystemGUI : Component
{
    public Image? xpBar;
    public UIText? amountToAdd;
    public UIText? levelText, xpText;

    /// <summary>Shows a level on the bar and the two lines.</summary>
    public void UpdateUI(int level, double currentXp, double maxXp) => LevelDisplay.Show(xpBar, levelText, xpText, level, currentXp, maxXp);
}
