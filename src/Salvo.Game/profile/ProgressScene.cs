using Salvo.Engine;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Profile;

/// <summary>The progress and Steam panels in a scene of their own (`--scene progress`), beside the menus that embed them.</summary>
public static class ProgressScene
{
    public const string Name = "progress";
    public const int BuildIndex = 111;

    public static void Build(World world)
    {
        Menu.MenuStage.Build(world);
        var ui = MenuKit.Canvas(world, "Progress canvas");
        ProgressPanel.Build(ui, 40, 50);
        Steam.SteamPanel.Build(ui, 820, 50).ProfilePanel();
    }
}
