using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Content.Sounds;
using Salvo.Game.Profile;
using Salvo.Game.Settings;

namespace Salvo.Game.Match;

/// <summary>
/// The in-match window: first the team choice ("TDM", "NORMAL"), then the room title, scores, one row per player,
/// the spectators and the buttons to join, switch, spectate, open the options and leave. Drawn while the controller's
/// scoreboard toggle is set; the leaving screen is drawn while the room is being left.
/// </summary>
public sealed partial class Scoreboard : Component
{
    /// <summary>The window shown while leaving (its only value).</summary>
    public enum Window { LeaveRoom = 0 }

    public Window currentWindow = Window.LeaveRoom;
    public RoomController? rc;
    public xmlReader? xml;
    public const string languagesPrefsName = ProfileKeys.SelectedLanguages;

    /// <summary>0: the team choice comes first ("TDM", "NORMAL"); 1: the scoreboard.</summary>
    public int ShowFirst;

    public Vector2 scoreBoardScroll;

    /// <summary>The button click, by sound library name.</summary>
    public string ClickSong = "ui_click";

    /// <summary>The scoreboard's own flat source, found or added at start.</summary>
    public AudioSource? scoreAudioSource;

    /// <summary>Plays the click sound; the click on the scoreboard's source unless set otherwise.</summary>
    public Action? Click;

    /// <summary>Shows the full-screen ad while leaving, when an ad placement exists.</summary>
    public Action? reklamcagir;

    /// <summary>The run's ad placement's leaving ad, while a placement exists (set by the placement).</summary>
    public static Action? LeaveAd;

    /// <summary>Sets the weapon-tools wallet's pending award (the workshop applies it when it next starts).</summary>
    public static Action? SetToolsAward;

    /// <inheritdoc />
    protected override void OnStart()
    {
        ShowFirst = 0;
        xml ??= GetComponent<xmlReader>();
        Click ??= PlayClick;
        Enabled = false;
        if (xml != null) xml.currentLanguage = Languages.Selected(ProfileStore.Current);
    }

    string Mode => rc?.currentGameMode ?? "";
    int MyTeam => rc?.ourTeam ?? Teams.None;
    bool Countdown => rc?.RespawnCountdownRunning ?? false;

    /// <summary>Title: room name - players/maximum - mode.</summary>
    public string Title()
    {
        var room = rc?.Client?.Room;
        if (room == null) return "";
        return $"{room.Name} - {room.PlayerCount}/{room.MaxPlayers} - {Mode}";
    }

    /// <summary>Whether the button for team 1 or 2 is usable now.</summary>
    public bool TeamButtonUsable(int team) =>
        rc != null && TeamChoiceRules.CanJoin(team, MyTeam, rc.teamAPlayers.Count, rc.teamBPlayers.Count, Countdown);

    /// <summary>Whether "FFA"'s join button is usable now.</summary>
    public bool JoinButtonUsable => TeamChoiceRules.CanJoinFfa(MyTeam, Countdown);

    /// <summary>Whether the spectate button is usable now.</summary>
    public bool SpectateButtonUsable => TeamChoiceRules.CanSpectate(MyTeam, Countdown);

    /// <summary>Team 1, team 2 or the "FFA" join (team 1) from the scoreboard's button row.</summary>
    public void PressTeam(int team)
    {
        bool usable = Mode == GameModes.Ffa ? team == Teams.A && JoinButtonUsable : TeamButtonUsable(team);
        if (!usable || rc == null) return;
        Click?.Invoke();
        rc.PrepareRespawn(team, true, false);
    }

    /// <summary>A picture button of the team-choice window: joins, then the full scoreboard is shown next time.</summary>
    public void PressTeamChoice(int team)
    {
        if (!TeamButtonUsable(team) || rc == null) return;
        Click?.Invoke();
        rc.PrepareRespawn(team, true, false);
        ShowFirst = 1;
        rc.showScoreBoard = false;
    }

    /// <summary>The spectate button.</summary>
    public void PressSpectate()
    {
        if (!SpectateButtonUsable || rc == null) return;
        Click?.Invoke();
        rc.PrepareRespawn(Teams.None, true, false);
    }

    /// <summary>The options button: shows the options, closes the scoreboard and the buy menu.</summary>
    public void PressOptions()
    {
        if (rc == null) return;
        Click?.Invoke();
        rc.showOptions = true;
        rc.showScoreBoard = rc.showBuyMenu = false;
    }

    /// <summary>The close button.</summary>
    public void PressClose()
    {
        if (rc == null) return;
        Click?.Invoke();
        rc.showScoreBoard = false;
    }

    /// <summary>The leave procedure: the leaving screen covers everything until the service reports the room left.</summary>
    public void Leave()
    {
        Click?.Invoke();
        if (rc != null) rc.leavingRoom = true;
        currentWindow = Window.LeaveRoom;
        var store = ProfileStore.Current;
        store.SetInt(ProfileKeys.Moregames, 1);
        if (store.GetInt(ProfileKeys.RewardAc) == 1)
        {
            store.SetInt(ProfileKeys.RewardAc, 2);
            store.Save();
        }
        SetToolsAward?.Invoke();
        rc?.Client?.LeaveRoom();
        if ((reklamcagir ?? LeaveAd) is { } ad)
        {
            ad();
            Log.Info("Reklam gosterildi ");
        }
    }

    void PlayClick()
    {
        if (!SoundLibrary.All.TryGetValue(ClickSong, out var clip)) return;
        scoreAudioSource ??= GameObject.AddComponent(new AudioSource { SpatialBlend = 0f });
        scoreAudioSource.Stop();
        scoreAudioSource.Clip = clip;
        scoreAudioSource.Play();
    }

    string Text(int n) => xml?.Text(n) ?? "";
}
