/*
 * Puts one achievement on screen and reads it back from the same widgets. Show writes the values
 * into whichever widgets are assigned and skips the null ones. The row keeps no copy of the data,
 * so the getters and CopyFrom return what the widgets hold at that moment, with an empty string, 0
 * or false for a missing widget. CopyFrom rebuilds an AchievementProgress from those values and
 * passes it to Show.
 */
using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Game.Profile.Achievements;

/// <summary>One row of the achievements list: name, description, picture, progress text and bar, completed mark.</summary>
public sealed class AchievementRow : Component
{
    public UIText? achievementName;
    public Image? achievementImage;
    public UIText? achievementDescription;
    public Image? achievementProgress;
    public GameObject? achievementCompleted;
    public UIText? progressText;

    /// <summary>Shows one achievement.</summary>
    public void Show(string name, string description, Texture? picture, AchievementProgress progress)
    {
        if (achievementName != null) achievementName.Text = name;
        if (achievementDescription != null) achievementDescription.Text = description;
        // A null picture clears the sprite, so a reused row does not keep the previous
        // achievement's image.
        if (achievementImage != null) achievementImage.Sprite = picture != null ? Sprite.Of(picture) : null;
        if (achievementProgress != null) achievementProgress.FillAmount = progress.Fill;
        achievementCompleted?.SetActive(progress.Completed);
        if (progressText != null) progressText.Text = progress.Text;
    }

    /// <summary>Shows what <paramref name="other"/> shows now.</summary>
    public void CopyFrom(AchievementRow other) => Show(
        other.achievementName?.Text ?? "", other.achievementDescription?.Text ?? "", other.achievementImage?.Sprite?.Texture,
        new AchievementProgress(other.achievementCompleted?.ActiveSelf ?? false, other.progressText?.Text ?? "",
            other.achievementProgress?.FillAmount ?? 0));

    public string Title => achievementName?.Text ?? "";
    public string Progress => progressText?.Text ?? "";
    public float Fill => achievementProgress?.FillAmount ?? 0;
    public bool Completed => achievementCompleted?.ActiveSelf ?? false;
}
