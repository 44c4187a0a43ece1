using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Lobby;
using Salvo.Game.Match;
using Salvo.Game.Settings;

namespace Salvo.Game.Extras.Tour;

public sealed partial class TourDirector
{
    ConnectMenu? Lobby => World.FindObjectOfType<ConnectMenu>();

    // The room the staged players open for the browser; the join by name asks for another.
    const string StagedRoom = "Night shift";

    string LobbyText(int n) => Lobby?.Text(n) ?? "";

    string LobbyText(LobbyTexts.Key key) => Lobby?.Text(key) ?? "";

    int LobbyLanguage => Lobby?.Language ?? 0;

    bool LobbyShows(CurrentWindow window) => Lobby is { loadingMap: false } menu && menu.currentWindow == window;

    IEnumerator LobbyScreens()
    {
        // The lobby: its profile window on a fresh profile, then the main menu.
        yield return Click("Play");
        yield return Until(() => SceneIs(GameSceneIndexes.Lobby), 6, "the lobby");
        yield return Until(() => LobbyShows(CurrentWindow.Profile), 4, "the lobby's profile window");
        yield return Shot("lobby-profile-window");
        // Its save button; the lobby's small windows keep their size at every window size.
        yield return ClickAt(WindowCorner(CurrentWindow.Profile) + new Vector2(152, 305));
        yield return Until(() => Active("PlayButton") != null, 4, "the lobby's main menu");
        yield return Shot("lobby-main-menu");
        yield return OptionsScreens();

        // The workshop and the showcase leave the lobby; each has its way back.
        yield return Click("WorkshopButton");
        yield return Until(() => SceneIs(GameSceneIndexes.Workshop) && Active("MK16") != null, 6, "the workshop");
        yield return Click("MK16");
        yield return Shot("workshop");
        yield return Click("Back");
        yield return Until(() => SceneIs(GameSceneIndexes.Lobby) && Active("PlayButton") != null, 8, "the lobby again");
        yield return Click("ShowcaseButton");
        yield return Until(() => SceneIs(ShowcaseScene.BuildIndex), 6, "the showcase");
        yield return Shot("showcase");
        string back = LobbyTexts.Get(LobbyTexts.Key.BackToLobby, Languages.Selected(Engine.Storage.ProfileStore.Current));
        yield return ClickText(back, "the showcase's way back");
        yield return Until(() => SceneIs(GameSceneIndexes.Lobby) && Active("PlayButton") != null, 8, "the lobby after the showcase");

        // Quick search on an empty server: the searching screen, then the answer; its close button opens the browser.
        yield return Click("QuickSearchButton");
        yield return Until(() => LobbyShows(CurrentWindow.SearchNow), 4, "the quick search");
        yield return Shot("quick-search");
        yield return Until(() => LobbyShows(CurrentWindow.SearchNo), 8, "the quick search's answer");
        yield return Shot("quick-search-no-room");
        // Other players' room for the browser to list: two bots open one of their own on the server, as players
        // elsewhere would (the lobby's next room sends them away).
        var maps = Lobby?.availableMaps;
        string map = maps is { Count: > 1 } ? maps[1].mapName : maps is { Count: 1 } ? maps[0].mapName : "";
        Platform.BotProcesses.Start(JoinRequest.ForMode(StagedRoom, map, 8, GameModes.Tdm, false, 0), Bots.BotDifficulty.Easy, 2);
        yield return ClickAt(WindowCorner(CurrentWindow.SearchNo) + new Vector2(436, 18));
        yield return Until(() => LobbyShows(CurrentWindow.PlayNow) && Lobby!.refreshingRooms == false, 8, "the room browser");
        // The lobby's list follows the server while connected: the bots' room shows once they have opened it; the
        // browser's refresh button when it does not come.
        yield return WaitFor(() => Lobby is { availableRooms.Count: > 0 }, 2f);
        for (float t = 0; t < 15 && Lobby is { availableRooms.Count: 0 }; t += 1.5f)
        {
            yield return ClickLayout(775, 646);
            yield return WaitFor(() => Lobby is { refreshingRooms: false, availableRooms.Count: > 0 }, 1.5f);
        }
        yield return ShotIf(Lobby is { availableRooms.Count: > 0 }, "room-browser");

        // Join by name: the name window with a typed name, then the answer for a room that is not there.
        string byName = LobbyText(6);
        yield return ClickText(byName, "the browser's join-by-name button");
        yield return Until(() => LobbyShows(CurrentWindow.RoomNameW), 4, "the join-by-name window");
        yield return ClickAt(WindowCorner(CurrentWindow.RoomNameW) + new Vector2(150, 82));
        input!.Type("Depot night");
        yield return Frames(1);
        yield return Shot("join-by-name");
        string join = LobbyText(14);
        yield return ClickText(join, "the join-by-name window's join button");
        yield return Until(() => LobbyShows(CurrentWindow.FindingRoomName), 8, "the join-by-name answer");
        yield return Shot("join-by-name-not-found");
        yield return ClickAt(WindowCorner(CurrentWindow.FindingRoomName) + new Vector2(286, 18));
        yield return Until(() => LobbyShows(CurrentWindow.PlayNow) && Lobby!.refreshingRooms == false, 8, "the room browser again");

        // The creation form and its help page.
        yield return ClickLayout(1073, 647);
        yield return Until(() => LobbyShows(CurrentWindow.PlayNow) && Lobby!.createRoom, 4, "the creation form");
        yield return Shot("room-creation-form");
        string help = LobbyText(49);
        yield return ClickText(help, "the creation form's help button");
        yield return Until(() => LobbyShows(CurrentWindow.Information), 4, "the creation help page");
        yield return Shot("room-creation-help");
        string backText = LobbyText(9);
        yield return ClickText(backText, "the help page's back button");
        yield return Until(() => LobbyShows(CurrentWindow.PlayNow) && Lobby!.createRoom, 4, "the creation form again");
    }

    // The top-left corner of a centred lobby window, in window pixels.
    static Vector2 WindowCorner(CurrentWindow window)
    {
        var r = ConnectMenu.WindowRect(window, Screen.Width, Screen.Height);
        return new Vector2(r.X, r.Y);
    }

    // The options window from the lobby's menu: each page, a key waiting for its new binding; Escape steps back out.
    IEnumerator OptionsScreens()
    {
        yield return Click("OptionsButton");
        yield return Until(() => LobbyShows(CurrentWindow.Options), 4, "the options window");
        yield return Shot("options-general");
        int language = LobbyLanguage;
        string more = OptionsTexts.Of(OptionsTexts.T.MoreSettings, language), keys = OptionsTexts.Of(OptionsTexts.T.KeyBindings, language);
        yield return ClickText(more, "the options' more-settings button");
        yield return Shot("options-desktop");
        yield return ClickText(keys, "the options' key-bindings button");
        yield return Shot("options-keys");
        // The jump key's button: a key of its own, not a letter that could also be a caption.
        string jump = KeyNames.Of(Common.GameSettings.KeyFor(Common.KeyBinding.Jump));
        yield return ClickText(jump, "the jump key's button");
        yield return Shot("options-key-rebinding");
        // Escape cancels the waiting key and then steps back page by page until the window closes.
        for (int i = 0; i < 4; i++) yield return Press(Key.Escape);
        yield return Until(() => LobbyShows(CurrentWindow.Main) && Active("PlayButton") != null, 4, "the lobby's menu after the options");
    }
}
