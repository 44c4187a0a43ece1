using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;

namespace Salvo.Game.Profile.Achievements;

/// <summary>
/// The achievements list: at start every achievement is written onto the row template (name, description, picture,
/// progress text and bar, completed mark), and the template is cloned into the list container once per achievement.
/// </summary>
public sealed class Achievement : Component
{
    public List<achiev> achievement = [];
    /// <summary>Builds a copy of the row template under the container; the copy shows what the template shows now.</summary>
    public Func<GameObject, AchievementRow>? achievementPrefab;
    public GameObject? achievementContent;
    public AchievementRow? template;

    /// <summary>The rows made at start, in list order.</summary>
    public List<AchievementRow> Rows { get; } = [];

    static ProfileStore Store => ProfileStore.Current;

    protected override void OnStart()
    {
        for (int i = 0; i < achievement.Count; i++)
            if (!Store.HasKey(ProfileKeys.Achievement(i))) Store.SetInt(ProfileKeys.Achievement(i), 0);
        for (int i = 0; i < achievement.Count; i++)
        {
            if (template != null) Fill(template, i);
            if (achievementPrefab != null && achievementContent != null) Rows.Add(achievementPrefab(achievementContent));
        }
    }

    /// <summary>Writes every achievement onto the template in turn; the template ends showing the last one.</summary>
    public void SetUpdateAchievement()
    {
        if (template == null) return;
        for (int i = 0; i < achievement.Count; i++) Fill(template, i);
    }

    void Fill(AchievementRow row, int i)
    {
        var a = achievement[i];
        int count = Store.GetInt(ProfileKeys.Achievement(i));
        row.Show(a.achievName, a.achievDescription, a.achievImage, Progress(count, a.forCompleteCount));
    }

    /// <summary>The row's state for a counter of <paramref name="count"/> towards <paramref name="goal"/>.</summary>
    public static AchievementProgress Progress(int count, int goal)
    {
        if (count >= goal) return new AchievementProgress(true, "", 1f);
        int shown = Math.Max(0, count);
        return new AchievementProgress(false,
            string.Format(CultureInfo.InvariantCulture, "{0} / {1}", shown, goal), goal > 0 ? (float)shown / goal : 0f);
    }
}

/// <summary>What one achievement row shows beside its texts.</summary>
public readonly record struct AchievementProgress(bool Completed, string Text, float Fill);
