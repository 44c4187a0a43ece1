/*
 * Lays out the level header and the achievement list, and hands the widgets to the LevelSystem and
 * Achievement components. No achievement row exists when Build returns, only the template:
 * Achievement.OnStart later fills the template and calls achievementPrefab once per achievement.
 * Positions are page coordinates even for nested elements, so each child repeats the x and y
 * offsets.
 */
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Achievements;
using Salvo.Game.Profile.Levels;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Profile;

/// <summary>The player's progress: the level with its bar, and the achievements list with a row per achievement.</summary>
public static class ProgressPanel
{
    /// <summary>
    /// Five rows fit the 470-high list: they start 6 below its top and end at 6 + 5 * 84 + 4 * 8 =
    /// 458. A sixth would end at 550.
    /// </summary>
    const float RowHeight = 84, RowGap = 8;

    /// <summary>Builds the panel into <paramref name="ui"/> at page position (<paramref name="x"/>, <paramref name="y"/>), 760 wide.</summary>
    public static (LevelSystem Level, Achievement Achievements) Build(MenuKit ui, float x, float y)
    {
        var panel = ui.Panel(null, "Progress panel", x, y, 760, 620, MenuTheme.Panel, MenuTheme.PanelEdge).GameObject;
        var level = panel.AddComponent<LevelSystem>();
        level.levelText = ui.Label(panel, "Level", x + 24, y + 16, 300, 44, "", 32, style: FontStyle.Bold, color: MenuTheme.Accent);
        level.xpText = ui.Label(panel, "Experience", x + 436, y + 16, 300, 44, "", 20, TextAnchor.MiddleRight, MenuTheme.Muted);
        level.xpBar = ui.Bar(panel, "Experience bar", x + 24, y + 66, 712, 18, MenuTheme.Accent);
        ui.Label(panel, "Achievements heading", x + 24, y + 100, 400, 36, "ACHIEVEMENTS", 20, color: MenuTheme.Muted, style: FontStyle.Bold);

        var list = ui.Panel(panel, "Achievement list", x + 16, y + 140, 728, 470, new Color(0, 0, 0, 0)).GameObject;
        var achievements = panel.AddComponent<Achievement>();
        // The position in this list is also the index of the stored counter, so reordering the
        // achievements would move progress between them.
        achievements.achievement = AchievementList.Shipped.ToList();
        achievements.achievementContent = list;
        // The template is filled with each achievement in turn and copied into the list; it is never drawn itself.
        var template = Row(ui, list, x + 24, y + 146, "Achievement template");
        // It occupies the same place as row 0, so it would overlap that row if left active.
        template.GameObject.SetActive(false);
        achievements.template = template;
        achievements.achievementPrefab = content =>
        {
            // Read before OnStart adds the returned row, so it is the new row's own index: row 2
            // lands at y + 146 + 2 * 92 = y + 330.
            int n = achievements.Rows.Count;
            var row = Row(ui, content, x + 24, y + 146 + n * (RowHeight + RowGap), "Achievement " + n);
            row.CopyFrom(template);
            return row;
        };
        return (level, achievements);
    }

    /// <summary>
    /// Template and copies are both built here, so they have the same parts for CopyFrom to fill;
    /// the texts start empty.
    /// </summary>
    static AchievementRow Row(MenuKit ui, GameObject parent, float x, float y, string name)
    {
        const float h = RowHeight;
        var back = ui.Panel(parent, name, x, y, 712, h, MenuTheme.Row, MenuTheme.PanelEdge).GameObject;
        var row = back.AddComponent<AchievementRow>();
        row.achievementImage = ui.Element<Image>(back, name + " picture", x + 10, y + 7, h - 20, h - 20);
        row.achievementImage.PreserveAspect = true;
        row.achievementImage.RaycastTarget = false;
        row.achievementName = ui.Label(back, name + " name", x + h, y + 4, 360, 32, "", 22, style: FontStyle.Bold);
        row.achievementDescription = ui.Label(back, name + " description", x + h, y + 34, 400, 26, "", 16, color: MenuTheme.Muted);
        row.achievementProgress = ui.Bar(back, name + " bar", x + 500, y + 44, 190, 14, MenuTheme.Good);
        row.progressText = ui.Label(back, name + " progress", x + 500, y + 8, 190, 30, "", 18, TextAnchor.MiddleRight);
        // Shares its strip with the progress text, which Achievement.Progress leaves empty once
        // the goal is reached.
        var done = ui.Panel(back, name + " completed", x + 560, y + 8, 130, 30, MenuTheme.Good).GameObject;
        ui.Label(done, name + " completed text", x + 560, y + 8, 130, 30, "COMPLETED", 16, TextAnchor.MiddleCenter,
            new Color(0.05f, 0.15f, 0.05f), FontStyle.Bold);
        row.achievementCompleted = done;
        return row;
    }
}
