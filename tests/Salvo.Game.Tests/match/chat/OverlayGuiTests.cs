/*
 * Checks what the match overlay draws and plays by rendering the GUI into a draw list and reading
 * its texts and textures. Fixture assembles the match controller's components on one object, steps
 * the world once and then sets the mode and the other fields the overlay depends on. Draw renders
 * without stepping the world, so round times and chat timers stay as a test left them. Jingles are
 * read from the clip on the cash component's KolvaneX, and the test calls EndScreenStep itself.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Hud.Art;
using Salvo.Game.Hud.Feeds;
using Salvo.Game.Match;
using Salvo.Game.Match.Chat;
using Salvo.Game.Match.Economy;
using Salvo.Game.Settings;

namespace Salvo.Game.Tests.Match.Chat;

/// <summary>What the overlay's GUI pass draws, on a world without a network (screen 1280x720).</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class OverlayGuiTests
{
    sealed class Fixture
    {
        public readonly World World = new(2);
        public readonly RoomController Rc;
        public readonly MatchFeeds Feeds;
        public readonly MultiplayerChat Chat;
        readonly GuiSystem _gui;

        public Fixture(string mode)
        {
            World.AddSystem(new InputSystem(new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720) }));
            Presentation.InstallHeadless(World);
            var go = new GameObject(MatchControllerTemplate.Name, World);
            go.AddComponent<SetupGUIStyles>();
            go.AddComponent<xmlReader>();
            Rc = go.AddComponent<RoomController>();
            Rc.cash = go.AddComponent<MatchCash>();
            Feeds = Rc.feeds = go.AddComponent<MatchFeeds>();
            Chat = go.AddComponent<MultiplayerChat>();
            // The step comes before the fields below are set, so nothing the components do while
            // starting can overwrite them.
            HeadlessHost.Simulated(World, 1 / 60f).Step();
            World.MakeCurrent();
            Rc.currentGameMode = mode;
            Rc.doneSetup = true;
            GameSettings.menuOpened = false;
            _gui = World.GetSystem<GuiSystem>()!;
        }

        public IReadOnlyList<GuiDrawCommand> Draw()
        {
            World.MakeCurrent();
            _gui.Render(World);
            return _gui.Context.DrawList.Commands;
        }

        /// <summary>
        /// Renders afresh on each call, so a change made since the last call shows in the result.
        /// </summary>
        public List<string> Texts()
        {
            Draw();
            return _gui.Context.DrawList.Texts().ToList();
        }
    }

    /// <summary>
    /// The seconds are cut, not rounded: 4.7 shows 4 and 1.9 shows 1, while exactly 2.0 still shows
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(4.7f, "4")]
    [InlineData(3.2f, "3")]
    [InlineData(2.0f, "2")]
    [InlineData(1.9f, "1")]
    public void A_tdm_draw_shows_the_draw_text_and_the_whole_seconds_of_the_end_pause(float left, string shown)
    {
        var f = new Fixture(GameModes.Tdm);
        f.Rc.currentGameStatus = GameStatus.NoTeamWinner;
        f.Rc.currentRoundTime = left;
        Assert.Contains("Draw!\n\n" + shown, f.Texts());
    }

    [Fact]
    public void The_ffa_end_names_no_winner_when_there_is_none()
    {
        var f = new Fixture(GameModes.Ffa);
        f.Rc.currentGameStatus = GameStatus.NoTeamWinner;
        f.Rc.currentRoundTime = 3.5f;
        Assert.Contains("No winner\n\n3", f.Texts());
    }

    /// <summary>
    /// A null jingle means that nothing may play: either the round is still running, or a team win
    /// is reported in a mode without teams.
    /// </summary>
    [Theory]
    [InlineData(GameModes.Tdm, GameStatus.TeamAWon, "win_counter")]
    [InlineData(GameModes.Normal, GameStatus.TeamBWon, "win_terrorist")]
    [InlineData(GameModes.Tdm, GameStatus.NoTeamWinner, RoomController.DrawJingle)]
    [InlineData(GameModes.Ffa, GameStatus.NoTeamWinner, RoomController.MatchOverJingle)]
    [InlineData(GameModes.Ffa, GameStatus.TeamAWon, null)]
    [InlineData(GameModes.Tdm, GameStatus.InProgress, null)]
    public void An_end_plays_its_jingle_once(string mode, int status, string? jingle)
    {
        var f = new Fixture(mode);
        f.Rc.currentGameStatus = status;
        f.Chat.EndScreenStep();
        Assert.Equal(jingle, f.Rc.cash!.KolvaneX?.Clip?.Name);
        if (jingle == null) return;
        // The clip is cleared by hand so that a second step with the same status would be caught
        // putting it back.
        f.Rc.cash.KolvaneX!.Clip = null;
        f.Chat.EndScreenStep();
        Assert.Null(f.Rc.cash.KolvaneX.Clip);
        // Only a team win has its own banner to look for here; the draw texts are checked above.
        if (status is GameStatus.TeamAWon or GameStatus.TeamBWon)
            Assert.Contains(status == GameStatus.TeamAWon ? MultiplayerChat.CounterWins : MultiplayerChat.TerroristsWin, f.Texts());
    }

    [Fact]
    public void Every_sound_the_overlay_plays_is_in_the_library_and_audible()
    {
        // Created without a world, because only its clip names are read.
        var rc = new RoomController();
        foreach (var name in new[] { rc.ctWin, rc.tWin, RoomController.DrawJingle, RoomController.MatchOverJingle, RoomController.DiffuseClip, MultiplayerChat.ArrivalClip })
        {
            Assert.True(Salvo.Game.Content.Sounds.SoundLibrary.All.TryGetValue(name, out var clip), name);
            float peak = clip!.Samples.Max(MathF.Abs);
            // A peak under 0.1 would be all but silent, and one over 1 would exceed full scale.
            Assert.InRange(peak, 0.1f, 1f);
        }
    }

    [Fact]
    public void A_head_shot_row_draws_the_weapon_and_the_head_shot_mark_and_an_unknown_weapon_draws_no_row()
    {
        var f = new Fixture(GameModes.Tdm);
        f.Feeds.PostActivityRemoteWeapons(" Ann ", new string(' ', 15) + "[AK47]Hd", " Bob ", 1, 2);
        // No row in the icon table ends in this tag, so the names on both sides must vanish with
        // the icon.
        f.Feeds.PostActivityRemoteWeapons(" Cid ", new string(' ', 15) + "[RAYGUN]", " Dan ", 1, 2);
        var commands = f.Draw();
        // The textures are copied into a list before Texts renders a second time.
        var textures = commands.Where(c => c.Texture != null).Select(c => c.Texture).ToList();
        Assert.Contains(KillIcons.Weapon("AK47"), textures);
        Assert.Contains(KillIcons.HeadShot, textures);
        var texts = f.Texts();
        Assert.Contains("Ann", texts);
        Assert.Contains("Bob", texts);
        Assert.DoesNotContain("Cid", texts);
        Assert.DoesNotContain("Dan", texts);
    }

    [Fact]
    public void Gone_chat_lines_show_again_while_the_input_is_open()
    {
        var f = new Fixture(GameModes.Tdm);
        f.Chat.AddMessage(" Ann ", "old news", Teams.A, false);
        Assert.Contains("Ann: old news", f.Texts());
        // 260 ticks of 0.1 make 26 seconds, just past the 25 a line is shown for. The line leaves
        // the screen but not the list, which is why opening the input can bring it back.
        for (int i = 0; i < 260; i++) f.Chat.TickMessages(0.1f);
        Assert.DoesNotContain("Ann: old news", f.Texts());
        f.Chat.Open(teamOnly: false);
        Assert.Contains("Ann: old news", f.Texts());
    }
}
