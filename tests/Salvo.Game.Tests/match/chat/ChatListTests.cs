/*
 * Checks what the chat keeps, how long it shows and which notices the overlay raises, with no
 * network in the way. Fixture puts the chat, the room controller and the cash component on one
 * object and resets GameSettings, since several notices are driven by flags there. Time passes
 * only when a test calls TickMessages for the lines or StepNotices for the notices, so each
 * duration is exact to about one step. The tests for notices raise a flag, advance the clock and
 * read both the flag and ShowingNotices.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Match.Chat;
using Salvo.Game.Match.Economy;

namespace Salvo.Game.Tests.Match.Chat;

/// <summary>The chat's lines and the overlay's notices, on one world without a network.</summary>
public sealed class ChatListTests
{
    sealed class Fixture
    {
        public readonly World World = new(1);
        public readonly MultiplayerChat Chat;
        public readonly RoomController Rc;
        public readonly MatchCash Cash;

        /// <summary>
        /// The world is made current before the reset so that the defaults go to the settings this
        /// fixture uses. The cash and room references are wired by hand because no match setup runs
        /// here.
        /// </summary>
        public Fixture()
        {
            World.MakeCurrent();
            GameSettings.ResetToDefaults();
            var go = new GameObject("RoomController", World);
            Cash = go.AddComponent<MatchCash>();
            Rc = go.AddComponent<RoomController>();
            Rc.cash = Cash;
            Chat = go.AddComponent<MultiplayerChat>();
            Chat.rc = Rc;
        }

        /// <summary>
        /// Advances the notices in fixed steps. The small margin stops float rounding from adding a
        /// step: 0.1 seconds at 0.05 gives t = 0 and 0.05, so two steps and not three.
        /// </summary>
        public void Notices(float seconds, float step = 0.05f)
        {
            for (float t = 0; t < seconds - 1e-4f; t += step) Chat.StepNotices(step);
        }
    }

    [Theory]
    [InlineData(1, new[] { "l1" })]
    [InlineData(3, new[] { "l3", "l2", "l1" })]
    [InlineData(4, new[] { "l4", "l3", "l2" })]
    [InlineData(9, new[] { "l9", "l8", "l7" })]
    public void Lines_are_newest_first_and_a_fourth_pushes_out_the_oldest(int added, string[] kept)
    {
        var f = new Fixture();
        for (int i = 1; i <= added; i++) f.Chat.AddMessage(" Ann ", "l" + i, Teams.A, false);
        Assert.Equal(kept, f.Chat.messages.Select(m => m.text));
        Assert.True(GameSettings.updateChatMessages);
    }

    /// <summary>
    /// At 24.9 seconds about a tenth is left on the timer; at 25.1 it has run out. The line stays
    /// in the list either way, with its timer parked at Message.Expired, so that it can be shown
    /// again later.
    /// </summary>
    [Theory]
    [InlineData(24.9f, true)]
    [InlineData(25.1f, false)]
    [InlineData(60f, false)]
    public void A_line_goes_25_seconds_after_it_arrives(float seconds, bool showing)
    {
        var f = new Fixture();
        f.Chat.AddMessage(" Ann ", "hi", Teams.A, false);
        for (float t = 0; t < seconds - 1e-4f; t += 0.1f) f.Chat.TickMessages(0.1f);
        var m = Assert.Single(f.Chat.messages);
        Assert.Equal(showing, m.timer > 0);
        if (!showing) Assert.Equal(Message.Expired, m.timer);
    }

    /// <summary>
    /// The filter compares the sender's team with GameSettings.ourTeam and applies only to team
    /// lines. A sender with no team is dropped as well, while a public line from the other team is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(Teams.A, Teams.A, true, true)]
    [InlineData(Teams.B, Teams.A, true, false)]
    [InlineData(Teams.None, Teams.A, true, false)]
    [InlineData(Teams.B, Teams.A, false, true)]
    public void A_team_line_is_kept_only_by_the_senders_team(int sender, int mine, bool teamOnly, bool kept)
    {
        var f = new Fixture();
        GameSettings.ourTeam = mine;
        f.Chat.AddMessage(" Ann ", "push", sender, teamOnly);
        Assert.Equal(kept ? 1 : 0, f.Chat.messages.Count);
        if (kept) Assert.Equal(teamOnly ? "[T]" : "", f.Chat.messages[0].isTeamChat);
    }

    [Fact]
    public void A_line_shows_its_sender_in_the_team_colour_with_the_team_mark_and_the_bare_text()
    {
        var f = new Fixture();
        GameSettings.ourTeam = Teams.B;
        // Name and text are treated differently: the tag in the name is kept readable with
        // harmless brackets, while the tags in the text are removed. The spaces around the name go
        // too.
        f.Chat.AddMessage(" <color=#00FF00>Bob ", "<b>hi</b>", Teams.B, true);
        var m = f.Chat.messages[0];
        Assert.Equal("hi", m.text);
        Assert.Equal(GameSettings.teamBColor, m.senderTeamColor);
        var spans = new List<RichText.Span>();
        Assert.Equal("[T] ‹color=#00FF00›Bob: hi", RichText.Parse(m.display, spans));
    }

    [Theory]
    [InlineData("")]
    [InlineData("     ")]
    [InlineData("<b></b>")]
    [InlineData("<color=red> </color>")]
    public void Empty_lines_are_neither_sent_nor_kept(string text)
    {
        var f = new Fixture();
        int arrived = 0;
        // Counting replaces the arrival sound, so the test also shows that a rejected line makes
        // no noise on either the sending or the receiving path.
        f.Chat.PlayArrival = () => arrived++;
        f.Chat.SendChat(" Ann ", text, Teams.A, false);
        f.Chat.AddMessage(" Ann ", text, Teams.A, false);
        Assert.Empty(f.Chat.messages);
        Assert.Equal(0, arrived);
    }

    /// <summary>
    /// The text number travels as a float and is cast back to int before it is compared with
    /// ShowingNotices.
    /// </summary>
    public static TheoryData<string, float, float> NoticeCases => new()
    {
        // flag, its notice's seconds, text number
        { "bomb", MultiplayerChat.BombMeSeconds, 106 },
        { "over", MultiplayerChat.MatchOverSeconds, 107 },
        { "defused", MultiplayerChat.DefusedSeconds, 108 },
        { "wrong place", MultiplayerChat.WrongPlaceSeconds, 109 },
    };

    /// <summary>
    /// The match-over notice is driven by a field on the cash component; the other three are flags
    /// in GameSettings. Raised reads back the same four.
    /// </summary>
    static void Raise(Fixture f, string flag)
    {
        switch (flag)
        {
            case "bomb": GameSettings.ShowMessageBombMe = true; break;
            case "over": f.Cash.SwitchTeam = true; break;
            case "defused": GameSettings.Diffuse = true; break;
            case "wrong place": GameSettings.AB = true; break;
        }
    }

    static bool Raised(Fixture f, string flag) => flag switch
    {
        "bomb" => GameSettings.ShowMessageBombMe,
        "over" => f.Cash.SwitchTeam,
        "defused" => GameSettings.Diffuse,
        _ => GameSettings.AB,
    };

    [Theory]
    [MemberData(nameof(NoticeCases))]
    public void A_notice_shows_for_its_time_then_clears_its_flag_and_can_show_again_in_full(string flag, float seconds, float text)
    {
        var f = new Fixture();
        Raise(f, flag);
        // Stops 0.2 seconds short of the end, where the flag must still be up; the next 0.3
        // seconds pass the end by about 0.1.
        f.Notices(seconds - 0.2f);
        Assert.True(Raised(f, flag));
        Assert.Equal([(int)text], f.Chat.ShowingNotices.ToArray());
        f.Notices(0.3f);
        Assert.False(Raised(f, flag));
        f.Chat.StepNotices(0.05f);
        Assert.True(f.Chat.ShowingNotices.IsEmpty);

        // The second run lasts as long as the first. A timer left at or near zero would clear the
        // flag well before this ends.
        Raise(f, flag);
        f.Notices(seconds - 0.2f);
        Assert.True(Raised(f, flag), "the timer started again from its full time");
    }

    [Fact]
    public void The_planted_notice_shows_once_per_bomb_for_5_seconds()
    {
        var f = new Fixture();
        // C4on stays true as long as the bomb is down, so unlike the other flags it cannot end its
        // own notice. The 20 further seconds check that a flag still raised does not start the
        // notice again.
        GameSettings.C4on = true;
        f.Notices(4.8f);
        Assert.Equal([110], f.Chat.ShowingNotices.ToArray());
        Assert.True(GameSettings.ShowBombPlace);
        f.Notices(0.3f);
        Assert.True(f.Chat.ShowingNotices.IsEmpty);
        f.Notices(20f);
        Assert.True(f.Chat.ShowingNotices.IsEmpty);
        Assert.False(GameSettings.ShowBombPlace);

        // Steps are run while C4on is false so that the chat sees the bomb gone; the next rise
        // then counts as a new bomb.
        GameSettings.C4on = false;
        f.Notices(0.1f);
        GameSettings.C4on = true;
        f.Notices(0.1f);
        Assert.Equal([110], f.Chat.ShowingNotices.ToArray());
    }

    [Fact]
    public void Several_notices_show_together_in_their_order()
    {
        var f = new Fixture();
        // Both flags rise before the first step, so the order in ShowingNotices comes from the
        // chat and not from which was raised first.
        GameSettings.ShowMessageBombMe = GameSettings.AB = true;
        f.Notices(0.1f);
        Assert.Equal([106, 109], f.Chat.ShowingNotices.ToArray());
    }

    [Theory]
    [InlineData("counter-terrorists won")]
    [InlineData("terrorists won")]
    [InlineData("draw")]
    [InlineData("clock stopped")]
    [InlineData("planted")]
    public void The_bomb_in_hand_notice_goes_with_the_plant_or_the_end_of_the_round(string what)
    {
        var f = new Fixture();
        // The wrong-place notice is raised alongside as a control: it must outlive the event that
        // ends the bomb notice.
        GameSettings.ShowMessageBombMe = GameSettings.AB = true;
        f.Notices(1f);
        switch (what)
        {
            case "counter-terrorists won": f.Rc.currentGameStatus = GameStatus.TeamAWon; break;
            case "terrorists won": f.Rc.currentGameStatus = GameStatus.TeamBWon; break;
            case "draw": f.Rc.currentGameStatus = GameStatus.NoTeamWinner; break;
            case "clock stopped": GameSettings.TimeOff = true; break;
            default: GameSettings.C4on = true; break;
        }
        // A single step is enough for the event to end the notice and clear its flag, long before
        // its time is up.
        f.Chat.StepNotices(0.05f);
        Assert.DoesNotContain(106, f.Chat.ShowingNotices.ToArray());
        Assert.Contains(109, f.Chat.ShowingNotices.ToArray());
        Assert.False(GameSettings.ShowMessageBombMe);

        // The next round's bomb in hand shows its full time again.
        f.Rc.currentGameStatus = GameStatus.InProgress;
        GameSettings.TimeOff = GameSettings.C4on = false;
        GameSettings.ShowMessageBombMe = true;
        // About a second was used before the event. Had the timer merely paused, this run would
        // pass its end and the flag would be down.
        f.Notices(MultiplayerChat.BombMeSeconds - 0.2f);
        Assert.True(GameSettings.ShowMessageBombMe);
    }
}
