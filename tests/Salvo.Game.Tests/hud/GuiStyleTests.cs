/*
 * Checks the colour, scale, style and team-choice helpers behind the HUD, without building a
 * canvas. The colour, scaling and team-choice theories pass plain values to static helpers and
 * compare the results, so they need no set-up. The style test instead runs SetupGUIStyles.Apply
 * and then reads back what it wrote into the static GameSettings, so Apply has to come first. The
 * portrait test samples single pixels from the finished images.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Hud.Art;
using Salvo.Game.Match;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Hud;

/// <summary>
/// Apply writes process-wide GameSettings, and classes in one xUnit collection do not run in
/// parallel with each other.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public sealed class GuiStyleTests
{
    /// <summary>
    /// The weights sum to 1, so white gives 1 while pure blue gives only 0.0722.
    /// </summary>
    static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Theory]
    [InlineData(0f, 0f, 1f)]      // the team-2 score header
    [InlineData(0.25f, 0.5f, 0.73f)] // team 1
    [InlineData(0.86f, 0.35f, 0.39f)]
    public void Colours_drawn_on_the_dark_panels_keep_their_hue_and_reach_a_readable_lightness(float r, float g, float b)
    {
        var c = new Color(r, g, b);
        var lifted = GuiScale.Readable(c);
        // The limit is 0.45 less a little for float rounding. Only the pure blue row starts below
        // it; the other two come to about 0.463 and 0.461.
        Assert.True(Luminance(lifted) >= 0.449f, $"{lifted} is too dark");
        // The strongest channel stays the strongest: blue stays blue.
        int Max(Color x) => x.R >= x.G && x.R >= x.B ? 0 : x.G >= x.B ? 1 : 2;
        // Ties go to the earlier channel, so lifting blue all the way to white would return 0
        // instead of 2 and fail here.
        Assert.Equal(Max(c), Max(lifted));
        if (Luminance(c) >= 0.45f) Assert.Equal(c, lifted);
    }

    [Theory]
    [InlineData(1280, 720, 1.28f)]
    [InlineData(1920, 1080, 1.92f)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(2560, 1080, 1.92f)]
    public void Layouts_for_a_1000_pixel_screen_scale_to_fit_the_window(int w, int h, float k)
    {
        // The tighter side decides: 2560 x 1080 allows 2.56 across but only 1080 / 562.5 = 1.92
        // down.
        Assert.Equal(k, GuiScale.Factor(new Vector2(w, h)), 3);
        var size = GuiScale.LayoutSize(new Vector2(w, h));
        Assert.True(size.X >= 999.9f && size.Y >= 562.4f, $"{size}: the 1000 x 562.5 layout fits");
    }

    [Fact]
    public void Style_setup_gives_every_shared_style_our_skin_font_and_the_close_icons()
    {
        SetupGUIStyles.Apply(MatchSkins.Main, MatchSkins.Buy, Font.Default, MatchSkins.CloseIcon, MatchSkins.CloseIconHover);
        Assert.Same(MatchSkins.Main, GameSettings.guiSkin);
        Assert.NotNull(GameSettings.KillFont);
        Assert.Same(MatchSkins.CloseIconHover, GameSettings.closeButtonStyle.Hover.Background);
        Assert.Equal((35, TextAnchor.MiddleCenter), (GameSettings.headerStyle.FontSize, GameSettings.headerStyle.Alignment));
        Assert.Equal(TextAnchor.LowerRight, GameSettings.weaponInfoStyle.Alignment);
        Assert.Equal(22, GameSettings.weaponInfoStyle.FontSize);
        Assert.Equal(TextAnchor.MiddleLeft, GameSettings.buyMenuButtonStyle.Alignment);
        Assert.NotNull(GameSettings.buyMenuButtonStyle.Normal.Background);
        Assert.True(GameSettings.actionReportStyle.FontSize > 0);
        foreach (var skin in new[] { MatchSkins.Main, MatchSkins.Buy })
            Assert.NotNull(skin.Button.Normal.Background);
    }

    [Theory]
    [InlineData(1, 0, 2, 2, false, null)]
    [InlineData(1, 0, 3, 2, false, "Teams are uneven: this side has more players")]
    [InlineData(2, 2, 1, 3, false, "You are on this team")]
    [InlineData(2, 0, 2, 2, true, "Wait for the respawn countdown")]
    [InlineData(2, 1, 3, 2, false, null)]
    public void A_closed_team_choice_says_why_in_one_line(int target, int mine, int a, int b, bool countdown, string? why)
    {
        // In the row where the player is already on team 2, that side also leads 3 to 1, so the
        // own-team reason must win over the uneven one.
        Assert.Equal(why, TeamChoiceRules.WhyNot(target, mine, a, b, countdown));
        Assert.Equal(why == null, TeamChoiceRules.CanJoin(target, mine, a, b, countdown));
    }

    [Fact]
    public void Team_portraits_show_each_teams_soldier_over_its_backdrop()
    {
        var a = TeamPortraits.Of(Teams.A);
        var b = TeamPortraits.Of(Teams.B);
        Assert.Equal((700, 494), (a.Width, a.Height));
        // The soldier stands in the middle: its body differs from the backdrop at the same place in the corner column.
        var body = a.GetPixel(350, 300);
        // Same height as the body sample, so a backdrop that only changes from top to bottom
        // cannot pass for a soldier.
        var side = a.GetPixel(40, 300);
        Assert.True(MathF.Abs(body.R - side.R) + MathF.Abs(body.G - side.G) + MathF.Abs(body.B - side.B) > 0.2f, $"{body} vs {side}");
        Assert.NotEqual(a.GetPixel(350, 300), b.GetPixel(350, 300));
    }
}
