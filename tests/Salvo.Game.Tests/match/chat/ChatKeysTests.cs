/*
 * Drives the chat with scripted key presses inside a running match. LiveMatch builds the world,
 * adds input and GUI systems and waits for a soldier, and Press then taps one key at a time. Key
 * states and typed characters are fed to the device separately, so a test decides which of them
 * the chat sees in a step. Results are read from the chat and from GameSettings, whose state
 * belongs to the process, hence the shared collection.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match.Chat;

namespace Salvo.Game.Tests.Match.Chat;

/// <summary>The chat's keys in a live match with a scripted keyboard (the GUI pass runs, so typing reaches the field).</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class ChatKeysTests
{
    /// <summary>
    /// Holds the key for one step and releases it in the next, so a later press of the same key is
    /// a new one. It types no character.
    /// </summary>
    static void Press(MatchHarness h, ScriptedInputDevice device, Key key)
    {
        device.SetKey(key, true);
        h.Step();
        device.SetKey(key, false);
        h.Step();
    }

    static (MatchHarness H, ScriptedInputDevice Device, MultiplayerChat Chat) LiveMatch()
    {
        var h = new MatchHarness();
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720) };
        var input = h.World.AddSystem(new InputSystem(device));
        h.World.AddSystem(new GuiSystem { Input = input });
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        rc.PrepareRespawn(Teams.A, true, false);
        h.Until(() => rc.ourPlayer != null, "the soldier");
        // An open scoreboard keeps menuOpened true, which would hide whether the chat set it.
        rc.showScoreBoard = false;
        h.Step();
        Assert.False(GameSettings.menuOpened);
        return (h, device, rc.GetComponent<MultiplayerChat>()!);
    }

    [Fact]
    public void Enter_opens_the_chat_keys_typed_are_text_not_commands_and_enter_sends_the_line()
    {
        var (h, device, chat) = LiveMatch();
        using var _ = h;
        Press(h, device, Key.Return);
        Assert.Equal(MultiplayerChat.ChatState.Public, chat.chatState);
        Assert.True(GameSettings.menuOpened, "the soldier ignores the keyboard while the chat is open");

        device.Type("b w");
        h.Step();
        // Tab and B go in as keys only, so the scoreboard and buy menu flags would change if the
        // match still listened, while chatInput must keep just the three typed characters.
        Press(h, device, Key.Tab);
        Press(h, device, Key.B);
        Assert.False(h.Rc.showScoreBoard);
        Assert.False(h.Rc.showBuyMenu);
        Assert.Equal(Vector2.Zero, GameSettings.moveDirection);
        Assert.Equal("b w", chat.chatInput);

        Press(h, device, Key.Return);
        Assert.Equal(MultiplayerChat.ChatState.None, chat.chatState);
        Assert.Equal("b w", Assert.Single(chat.messages).text);
        Assert.Equal("", chat.chatInput);
        h.Step();
        Assert.False(GameSettings.menuOpened);
    }

    [Fact]
    public void T_opens_a_team_line_without_typing_its_t_and_escape_cancels_without_sending()
    {
        var (h, device, chat) = LiveMatch();
        using var _ = h;
        // The key and its character arrive in the same step, as from a keyboard; the chat must
        // open on the first and swallow the second.
        device.SetKey(Key.T, true);
        device.Type("t");
        h.Step();
        device.SetKey(Key.T, false);
        h.Step();
        Assert.Equal(MultiplayerChat.ChatState.Team, chat.chatState);
        Assert.Equal("", chat.chatInput);

        device.Type("rush");
        h.Step();
        Assert.Equal("rush", chat.chatInput);
        Press(h, device, Key.Escape);
        Assert.Equal(MultiplayerChat.ChatState.None, chat.chatState);
        Assert.Empty(chat.messages);
        Assert.Equal("", chat.chatInput);

        Press(h, device, Key.T);
        device.Type("go");
        h.Step();
        Press(h, device, Key.Return);
        Assert.Equal("[T]", Assert.Single(chat.messages).isTeamChat);
    }
}
