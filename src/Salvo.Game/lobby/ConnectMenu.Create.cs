/*
 * Holds the room creation form and turns its choices into a join request. CreationForm runs on
 * each pass of the browser window while createRoom is set, and every selector writes its index
 * back to a field. CreateRoom reads those fields through CreationRequest, sends the request and
 * then stores choices in the profile. Some choices depend on others: the mode decides which clocks
 * exist and whether a kill limit applies, and the player limit caps the bots, so the dependent
 * indexes are brought into range again where they are used.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Bots;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Profile;

namespace Salvo.Game.Lobby;

public sealed partial class ConnectMenu
{
    TextRefusal _roomNameRefusal;

    /// <summary>The request the creation form sends with its current choices.</summary>
    public JoinRequest CreationRequest()
    {
        // The mode, player limit, spectator and kill limit indexes are used unclamped, so they
        // must already be within their lists. Only the map and the clock tolerate an index past
        // the end: the map name becomes empty and the clock takes the nearest entry.
        string mode = LobbyChoices.GameModes[selectedGameMode];
        string map = selectedMap < availableMaps.Count ? availableMaps[selectedMap].mapName : "";
        return new JoinRequest(LobbyText.Final(roomName, LobbyText.RoomNameLength), map, LobbyChoices.PlayerLimits[selectedPlayerLimit], mode,
            LobbyChoices.SpecRoom[selectedSpecRoom], RoundTimeChoice,
            mode == GameModes.Ffa ? LobbyChoices.KillLimits[selectedKillLimit] : -1);
    }

    /// <summary>Index into the chosen mode's round or match clocks (<see cref="LobbyChoices.RoundTimes"/>).</summary>
    public int selectedRoundTime = LobbyChoices.DefaultRoundTimeIndex;

    /// <summary>The round or match clock chosen, in seconds.</summary>
    public int RoundTimeChoice
    {
        get
        {
            // Each mode has its own list of clocks, so an index chosen under one mode can lie past
            // the end of another's. With 3 clocks, index 4 reads the last one.
            var times = LobbyChoices.RoundTimes[Math.Clamp(selectedGameMode, 0, LobbyChoices.RoundTimes.Count - 1)];
            return times[Math.Clamp(selectedRoundTime, 0, times.Count - 1)];
        }
    }

    /// <summary>Most bots the chosen player limit leaves room for.</summary>
    public int BotLimit => Math.Min(LobbyChoices.MaxBots, LobbyChoices.PlayerLimits[selectedPlayerLimit] - 1);

    /// <summary>The create button: sends the request, remembers the choices and, once the room is joined, brings the bots.</summary>
    public void CreateRoom()
    {
        var request = CreationRequest();
        // A name without content ends here, before anything is sent or stored.
        if (!LobbyText.HasContent(request.RoomName)) return;
        // BotLimit keeps one place for the creator: a limit of 4 players allows at most 3 bots, or
        // MaxBots if that is lower.
        botCount = Math.Clamp(botCount, 0, BotLimit);
        // Set before the join starts, so the request that the bots belong to is already known when
        // the room is joined. Choosing no bots clears what an earlier request left here.
        _botsFor = botCount > 0 ? request : null;
        JoinCreateRoom(request);
        // The choices are stored as soon as the join has been asked for, whatever comes of it.
        var store = ProfileStore.Current;
        store.SetInt(ProfileKeys.SelectedPlayerLimit, selectedPlayerLimit);
        store.SetInt(ProfileKeys.SelectedGameMode, selectedGameMode);
        store.SetInt(ProfileKeys.SelectedSpecRoom, selectedSpecRoom);
        store.SetInt(ProfileKeys.SelectedMap, selectedMap);
        store.SetInt(ProfileKeys.SelectedBots, botCount);
        store.SetInt(ProfileKeys.SelectedBotSkill, botDifficulty);
    }

    void CreationForm()
    {
        float bx = browseWindowSize.X, by = browseWindowSize.Y;
        Gui.Label(new Rect(100, 40, 250, 60), T(12), Style.Caption);
        roomName = Field(new Rect(360, 40, 560, 60), roomName, LobbyText.RoomNameLength, ref _roomNameRefusal);
        RefusalLine(new Rect(360, 100, 900, 36), _roomNameRefusal, Style.Caption);

        var value = Style.OptionValue;
        Gui.Label(new Rect(220, 150, 265, 30), T(36), Style.Caption);
        // The numbers are the left arrow's x, the right arrow's x and the row's y. The value text
        // is built before the click is handled, so a new choice shows on the next pass.
        selectedPlayerLimit = Selector(selectedPlayerLimit, LobbyChoices.PlayerLimits.Count, 220, 400, 200,
            LobbyChoices.PlayerLimits[selectedPlayerLimit].ToString(CultureInfo.InvariantCulture), value);
        Gui.Label(new Rect(1100, 170, 385, 50), T(37), Style.Caption);
        selectedSpecRoom = Selector(selectedSpecRoom, LobbyChoices.SpecRoom.Count, 1100, 1400, 220, LobbyChoices.SpecRoom[selectedSpecRoom], value);
        Gui.Label(new Rect(190, 350, 345, 30), T(38), Style.Caption);
        selectedGameMode = Selector(selectedGameMode, LobbyChoices.GameModes.Count, 190, 450, 400, LobbyChoices.GameModes[selectedGameMode], value);
        // Tested after the mode selector, so the row follows a mode change within the same pass.
        if (LobbyChoices.GameModes[selectedGameMode] == GameModes.Ffa)
        {
            Gui.Label(new Rect(220, 520, 265, 30), T(39), Style.Caption);
            selectedKillLimit = Selector(selectedKillLimit, LobbyChoices.KillLimits.Count, 220, 400, 550,
                LobbyChoices.KillLimits[selectedKillLimit].ToString(CultureInfo.InvariantCulture), value);
        }
        // The round clock ("NORMAL") or the match clock, shortest first.
        var times = LobbyChoices.RoundTimes[selectedGameMode];
        Gui.Label(new Rect(680, 170, 400, 50), T(LobbyChoices.GameModes[selectedGameMode] == GameModes.Normal ? LobbyTexts.Key.RoundTime : LobbyTexts.Key.MatchTime), Style.Caption);
        // The mode may have just changed, so the index is clamped to the new list first.
        // RoundTimeChoice clamps in the same way, which keeps the text and the index in step.
        selectedRoundTime = Selector(Math.Clamp(selectedRoundTime, 0, times.Count - 1), times.Count, 680, 995, 220, LobbyChoices.ClockText(RoundTimeChoice), value);
        Gui.Label(new Rect(680, 350, 400, 30), T(40), Style.Caption);
        string mapName = selectedMap < availableMaps.Count ? availableMaps[selectedMap].mapName : "-";
        // With no maps the count is 0, which disables both arrows and leaves the index as it is.
        selectedMap = Selector(selectedMap, availableMaps.Count, 680, 995, 400, mapName, value);

        // Bots, so one player can start a full match alone.
        botCount = Math.Min(botCount, BotLimit);
        Gui.Label(new Rect(1100, 350, 385, 30), T(LobbyTexts.Key.Bots), Style.Caption);
        // Zero bots is a choice too, hence the extra one: a limit of 3 gives the four values 0 to
        // 3.
        botCount = Selector(botCount, BotLimit + 1, 1100, 1400, 400, botCount.ToString(CultureInfo.InvariantCulture), value);
        Gui.Label(new Rect(1100, 500, 385, 30), T(LobbyTexts.Key.BotSkill), Style.Caption);
        // The order must match the numbers of BotDifficulty, since BotDifficultyChoice casts this
        // index straight to it.
        var skills = new[] { LobbyTexts.Key.Easy, LobbyTexts.Key.Normal, LobbyTexts.Key.Hard };
        botDifficulty = Math.Clamp(botDifficulty, 0, skills.Length - 1);
        botDifficulty = Selector(botDifficulty, skills.Length, 1100, 1400, 550, T(skills[botDifficulty]), value);

        var picture = new Rect(694, 555, 350, 175);
        Gui.Box(new Rect(picture.X - 6, picture.Y - 6, picture.Width + 12, picture.Height + 12), GuiContent.None);
        Gui.DrawTexture(picture, MapPicture(selectedMap), Gui.ScaleMode.ScaleAndCrop);

        Gui.Enabled = LobbyText.HasContent(roomName);
        if (Gui.Button(new Rect(bx + 200, by - 60, 325, 80), T(41), Style.Primary))
        {
            Click();
            CreateRoom();
        }
        Gui.Enabled = true;
        if (Gui.Button(new Rect(1300, by - 315, 225, 60), T(49))) { Click(); currentWindow = CurrentWindow.Information; }
        // Clearing createRoom is enough to go back, because the room list is drawn in this same
        // window.
        if (Gui.Button(new Rect(250, by - 60, 325, 80), T(9))) { Click(); createRoom = false; }
    }

    /// <summary>The difficulty chosen for the bots.</summary>
    public BotDifficulty BotDifficultyChoice => (BotDifficulty)Math.Clamp(botDifficulty, 0, 2);
}
