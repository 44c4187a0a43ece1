using System.Collections;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Platform;
using Salvo.Game.Profile;
using Salvo.Game.Settings;
using Salvo.Net;

namespace Salvo.Game.Match.Chat;

/// <summary>
/// The room's chat and the text parts of the in-match overlay: chat lines and input, the activity and kill feeds,
/// timed notices, the radar backdrop, the spectator camera button, the pause button and the end screens.
/// Chat lines travel as "SendChatRemote" on the match controller's view.
/// </summary>
public sealed partial class MultiplayerChat : Component
{
    /// <summary>Whether the chat input is open, and for whom the line is.</summary>
    public enum ChatState { None = 0, Public = 1, Team = 2 }

    /// <summary>Name of the chat's text field (for focus).</summary>
    public const string FieldName = "ChatField";

    public ChatState chatState = ChatState.None;

    /// <summary>Chat lines, newest first.</summary>
    public readonly List<Message> messages = [];

    public string chatLabel = "Say:";
    public string chatInput = "";
    public float chatLabelWidth;
    public RoomController? rc;
    public RoomUI? ru;
    public xmlReader? xml;
    public const string languagesPrefsName = ProfileKeys.SelectedLanguages;

    readonly ChatRate _received = new(), _sent = new();
    long _openedFrame = -1;
    NetView? _view;
    bool _unfocus;

    /// <inheritdoc />
    protected override void OnStart()
    {
        rc ??= GetComponent<RoomController>();
        ru ??= GetComponent<RoomUI>();
        xml ??= GetComponent<xmlReader>();
        if (xml != null) xml.currentLanguage = Languages.Selected(ProfileStore.Current);
        chatState = ChatState.None;
        GameSettings.updateChatMessages = true;
        if (rc != null)
        {
            rc.mc = this;
            rc.CameraFollow = 0;
            rc.ChatInputOpen = () => chatState != ChatState.None;
        }
        PlayArrival ??= PlayBlip;
    }

    AudioSource? _blip;

    void PlayBlip()
    {
        if (!Content.Sounds.SoundLibrary.All.TryGetValue(ArrivalClip, out var clip)) return;
        _blip ??= GameObject.AddComponent(new AudioSource { SpatialBlend = 0f, Volume = 0.6f });
        _blip.Clip = clip;
        _blip.Play();
    }

    /// <summary>The sound of an arriving chat line, by sound library name.</summary>
    public const string ArrivalClip = "chat_message";

    /// <summary>Whether the input is open.</summary>
    public bool IsOpen => chatState != ChatState.None;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float dt = Time.deltaTime;
        TickMessages(dt);
        StepNotices(dt);
        EndScreenStep();
        Keys();
    }

    void Keys()
    {
        if (rc == null || !rc.doneSetup || rc.leavingRoom) return;
        if (!IsOpen)
        {
            if (GameSettings.menuOpened) return;
            if (Input.GetKeyDown(Key.Return) || Pressed(KeyBinding.AllChat)) Open(teamOnly: false);
            else if (Pressed(KeyBinding.TeamChat)) Open(teamOnly: true);
            return;
        }
        if (Input.GetKeyDown(Key.Escape)) Close();
        else if (Input.GetKeyDown(Key.Return) && Time.frameCount != _openedFrame) Submit();
    }

    static bool Pressed(KeyBinding b) => GameSettings.KeyFor(b) is var k && k != Key.None && Input.GetKeyDown(k);

    /// <summary>Opens the input: for everybody, or for the own team (in "FFA" every line is for everybody).</summary>
    public void Open(bool teamOnly)
    {
        bool team = teamOnly && rc?.currentGameMode != GameModes.Ffa && Teams.IsPlaying(GameSettings.ourTeam);
        chatState = team ? ChatState.Team : ChatState.Public;
        chatLabel = team ? "Say (team):" : "Say:";
        chatLabelWidth = 0;
        _openedFrame = Time.frameCount;
        StartRoutine(ClearChat());
    }

    /// <summary>Sends what was typed and closes the input.</summary>
    public void Submit()
    {
        string name = Network.LocalPlayer?.Name ?? "";
        SendChat(name, chatInput, GameSettings.ourTeam, chatState == ChatState.Team);
        Close();
    }

    /// <summary>Closes the input without sending.</summary>
    public void Close()
    {
        chatState = ChatState.None;
        _unfocus = true;
        StartRoutine(ClearChat());
    }

    /// <summary>Sends a line to every peer (team-only lines are kept only by the team); blank lines are not sent.</summary>
    public void SendChat(string senderName, string text, int team, bool teamOnly)
    {
        string clean = ChatText.Clean(text);
        if (ChatText.IsBlank(clean)) return;
        // Peers drop a sixth line within a second; the sender does not send it at all.
        if (!_sent.Take(0, Time.unscaledTime)) return;
        var view = _view ??= GetComponent<NetView>();
        if (view != null && view.ViewId != 0) view.Rpc(RemoteCalls.SendChatRemote, senderName, clean, team, teamOnly);
        else AddMessage(senderName, clean, team, teamOnly);
    }

    /// <summary>
    /// "SendChatRemote": the sender and its team are the room's record of the calling player, never the names in
    /// the call; more than five lines a second from one player are dropped.
    /// </summary>
    [RemoteCall]
    public void SendChatRemote(string senderName, string text, int senderTeam, bool teamOnly, RemoteCallInfo info)
    {
        var player = Network.Client?.GetPlayer(info.SenderActor);
        if (player == null) return;
        if (!_received.Take(info.SenderActor, Time.unscaledTime)) return;
        new PropertyReader(player).Int(PlayerProps.Team, Teams.None, out int team);
        AddMessage(player.Name, text, team, teamOnly);
    }

    /// <summary>Adds a line at the front (the oldest goes past the limit); a team-only line from another team is ignored.</summary>
    public void AddMessage(string senderName, string text, int senderTeam, bool teamOnly)
    {
        if (teamOnly && senderTeam != GameSettings.ourTeam) return;
        string clean = ChatText.Clean(text);
        if (ChatText.IsBlank(clean)) return;
        var color = senderTeam == Teams.A ? GameSettings.teamAColor : senderTeam == Teams.B ? GameSettings.teamBColor : GameSettings.HUDColor;
        var m = new Message
        {
            senderName = PlayerNames.Display(senderName).Trim(), senderTeamColor = color, text = clean,
            isTeamChat = teamOnly ? "[T]" : "", timer = Message.Lifetime,
        };
        m.display = ChatLine(m);
        messages.Insert(0, m);
        while (messages.Count > Math.Max(0, GameSettings.chatMessagesLimit)) messages.RemoveAt(messages.Count - 1);
        GameSettings.updateChatMessages = true;
        Log.Info($"Chat{(teamOnly ? " [T]" : "")} from {m.senderName}: {clean}");
        PlayArrival?.Invoke();
    }

    /// <summary>Plays the soft blip of an arriving line (set by the sound setup; none in tests).</summary>
    public Action? PlayArrival;

    static string ChatLine(Message m)
    {
        string white = GameSettings.ColorToHex(GameSettings.whitetColor);
        string tag = m.isTeamChat == "" ? "" : "<color=#" + white + ">" + m.isTeamChat + "</color> ";
        return tag + "<color=#" + GameSettings.ColorToHex(GuiScale.Readable(m.senderTeamColor)) + ">" + m.senderName + ": </color>"
            + "<color=#" + white + ">" + m.text + "</color>";
    }

    /// <summary>Counts the lines' timers down; a line at 0 or below is marked gone once.</summary>
    public void TickMessages(float dt)
    {
        foreach (var m in messages)
        {
            if (m.timer > 0) m.timer -= dt;
            else if (m.timer != Message.Expired)
            {
                m.timer = Message.Expired;
                GameSettings.updateChatMessages = true;
            }
        }
    }

    IEnumerator ClearChat()
    {
        GameSettings.updateChatMessages = true;
        yield return Wait.EndOfFrame;
        chatInput = "";
    }

    string Text(int n) => xml?.Text(n) ?? "";
}
