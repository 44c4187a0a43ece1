using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Hud;
using Salvo.Game.Lobby;
using Salvo.Game.Match;
using Salvo.Game.Settings;

namespace Salvo.Game.Extras.Tour;

public sealed partial class TourDirector
{
    static RoomController? Match => RoomController.Current;

    string MatchText(int n) => Match?.xml?.Text(n) ?? "";

    bool OwnSoldier() => World.FindObjectsOfType<Soldier.PlayerNetwork>().Any(p => p.IsMine);

    bool AliveOwnSoldier() => Match is { HasSoldier: true } rc && !rc.ourPlayer!.playerKilled;

    /// <summary>Clicks a place of the room browser's 1920x1080 canvas, scaled to the window.</summary>
    IEnumerator FormClick(float x, float y) => ClickAt(new Vector2(x * Screen.Width / 1920f, y * Screen.Height / 1080f));

    IEnumerator MatchScreens()
    {
        // A one-minute team deathmatch: a player who joins spawns after the respawn countdown (a bomb round would make
        // him watch until it ends) and the clock ends the match. Hard bots: quick to get the player on a loaded machine.
        yield return FormClick(492, 432);
        for (int i = 0; i < 2; i++) yield return FormClick(722, 252);
        for (int i = 0; i < 3 && Lobby is { botDifficulty: < 2 }; i++) yield return FormClick(1442, 582);
        yield return ClickLayout(742, 620);

        yield return Until(() => World.FindObjectOfType<RoomController>() != null, 45, "a match");
        // The bots come in within a second or two (the feed beside the team choice names them).
        yield return WaitFor(() => Match is { } m && m.teamAPlayers.Count + m.teamBPlayers.Count >= 3, 4);
        yield return Seconds(0.5f);
        yield return Shot("team-choice");
        // A side chosen in a running match spawns after the respawn countdown; without a soldier the buy menu opens at
        // any time: its pages, and the flashbang bought for the spawn, while the countdown runs (the buy window after a
        // spawn is 10 s of game time, short on a loaded machine).
        yield return JoinOpenSide();
        yield return BuyMenuScreens();
        yield return Until(OwnSoldier, 12, "the own soldier");
        // The clock may end the minute while the script is busy elsewhere: a watcher shows the end when it comes, and
        // the first head shot in the kill feed.
        StartRoutine(MatchWatch(true));
        // Any page the countdown was too short for, while the spawn's buy window lasts.
        yield return Seconds(0.5f);
        if (_buyShots < BuyOrder.Length) yield return BuyMenuScreens();
        yield return Alive();
        yield return Shot("live-hud-and-radar");
        yield return Alive();
        input!.SetButton(1, true);
        yield return Seconds(0.8f);
        yield return Shot("aim-view");
        input.SetButton(1, false);
        yield return Seconds(0.3f);
        yield return Press(Key.Return);
        input.Type("good luck, have fun");
        yield return Seconds(0.3f);
        yield return Shot("chat-input");
        yield return Press(Key.Return);
        yield return Press(Key.Tab);
        yield return Seconds(0.5f);
        yield return Shot("scoreboard");
        yield return Press(Key.Tab);
        // The flash last before the fight: the pictures above stay clear of its white-out and blur.
        yield return Alive();
        yield return Pending();
        yield return FightScreens();

        yield return Until(() => _endShown, 70, "the end of the match");
        // A minute that brought no head shot or no death (or too short buy windows): the next match fights on for them
        // (the watcher for the row).
        if (!_headShotShown || !_deathShown || PendingWork)
        {
            yield return Until(() => Match is { currentGameStatus: GameStatus.InProgress }, 12, "the next match for the fight");
            StartRoutine(MatchWatch(false));
            yield return Until(AliveOwnSoldier, 10, "the soldier in the next match");
            yield return Pending();
            yield return FightScreens();
        }
        if (!_headShotShown) Skip("a head-shot row in the kill feed", false);
        if (!_deathShown) Skip("the death camera", false);
        for (int i = _buyShots; i < BuyOrder.Length; i++) Skip("the buy menu's page " + BuyNames[BuyOrder[i]], false);
        if (!_flashShown) Skip("the flashbang's flash", false);

        // Leaving through the scoreboard shows the interstitial over the way back to the lobby.
        string leave = MatchText(61);
        yield return Press(Key.Tab);
        yield return WaitFor(() => Match is { showScoreBoard: true }, 1);
        yield return Frames(1);
        yield return ClickText(leave, "the scoreboard's leave button");
        yield return Until(() => Active("House interstitial") != null, 8, "the interstitial");
        yield return Seconds(1);
        yield return Shot("ad-interstitial");
        yield return Until(() => Active("Ad close") != null, 6, "the interstitial's close button");
        yield return Click("Ad close");
        yield return Until(() => SceneIs(GameSceneIndexes.Lobby), 15, "the lobby after the match");
        yield return SpectatorScreens();
        yield return PlantAndDefuseScreens();
    }

    // A bomb round of one minute with bots: who joins a side while a round runs watches a living teammate until it ends.
    IEnumerator SpectatorScreens()
    {
        yield return Until(() => Active("PlayButton") != null, 8, "the lobby's menu after the match");
        yield return Click("PlayButton");
        yield return Until(() => LobbyShows(CurrentWindow.PlayNow) && Lobby!.refreshingRooms == false, 8, "the room browser after the match");
        yield return ClickLayout(1073, 647);
        yield return Until(() => LobbyShows(CurrentWindow.PlayNow) && Lobby!.createRoom, 4, "the creation form for the bomb room");
        // The form remembers team deathmatch: back to "NORMAL", and the round clock down to 1:00.
        while (Lobby is { selectedGameMode: > 0 }) yield return FormClick(232, 432);
        for (int i = 0; i < 2; i++) yield return FormClick(722, 252);
        yield return ClickLayout(742, 620);
        yield return Until(() => Match != null, 45, "a bomb match");
        // The bots take their sides as they come in: the first of the room spawn after the countdown, the later ones
        // wait for the next round. While both sides have a soldier standing the round goes on, and the player who joins
        // the open side watches a living teammate at once.
        yield return WaitFor(() => RoundGoesOn() || GameSettings.TimeOff || Match is not { currentGameStatus: GameStatus.InProgress }, 12);
        if (RoundGoesOn() && OpenSide() is { } open)
        {
            yield return JoinSide(open);
            yield return WaitFor(() => Match is { FollowCamera: true }, 4);
        }
        // Round one had a side with nobody standing (it ends a few seconds in), or the watched teammate fell before
        // the camera came: the player joins, or stays, in a later round, where everybody spawns, and watches once out.
        for (int round = 0; round < 3 && !Watching(); round++)
        {
            Log.Info("Tour: no teammate to watch yet; waiting for the next round");
            yield return WaitFor(() => Watching() || Match is { currentGameStatus: not GameStatus.InProgress }, 65);
            if (Watching()) break;
            // Who joins in a round's first moments still spawns with it: a little later.
            yield return WaitFor(() => Match is { currentGameStatus: GameStatus.InProgress }, 15);
            yield return Seconds(2.5f);
            yield return WaitFor(RoundGoesOn, 4);
            if (Match is { meTeam: Teams.None } && OpenSide() is { } later) yield return JoinSide(later);
            // Standing on a side himself: the other side's button on the scoreboard, as a late joiner of it.
            else if (AliveOwnSoldier() && Match is { meTeam: Teams.A or Teams.B } rc && rc.sb?.TeamButtonUsable(3 - rc.meTeam) == true)
                yield return JoinSide(3 - rc.meTeam);
            yield return WaitFor(() => Watching() || Match is { currentGameStatus: not GameStatus.InProgress }, 30);
        }
        // The camera flies to the teammate first.
        yield return WaitFor(() => Match is { cameraMouseLook: { target: not null, reachedTarget: true } }, 2);
        yield return ShotIf(Watching(), "spectator-camera");
    }

    // The camera on a living teammate while the round is still open.
    bool Watching() => Match is { FollowCamera: true, currentGameStatus: GameStatus.InProgress } && !GameSettings.TimeOff;

    // Both sides have a soldier standing (and the round is not decided).
    bool RoundGoesOn() => Match is { currentGameStatus: GameStatus.InProgress } && !GameSettings.TimeOff && LivingOn(Teams.A) && LivingOn(Teams.B);

    // The side the balance rule lets the player join: the smaller one (team 2 when they are even).
    int? OpenSide()
    {
        if (Match is not { } rc) return null;
        int a = rc.teamAPlayers.Count, b = rc.teamBPlayers.Count;
        if (rc.meTeam != Teams.None) return rc.meTeam;
        return a < b ? Teams.A : Teams.B;
    }

    bool LivingOn(int team) => World.FindObjectsOfType<Soldier.PlayerNetwork>().Any(p => !p.IsMine && !p.playerKilled && p.playerTeam == team);

    bool _deathShown, _endShown, _headShotShown;

    // Beside the script for the whole minute: the first head-shot row in the kill feed (a bot's or the tour's own),
    // the death camera the first time the bots get the player, whatever the script is doing then, and the end of the
    // match when the clock ends it.
    IEnumerator MatchWatch(bool end)
    {
        bool wasAlive = AliveOwnSoldier();
        while (Match is { currentGameStatus: GameStatus.InProgress })
        {
            if (!_headShotShown && Match.actionWeaponsReports.Any(r => r.middleText.Contains("Hd")))
            {
                _headShotShown = true;
                yield return Shot("kill-feed-head-shot", ownLine: false);
            }
            bool alive = AliveOwnSoldier();
            if (!_deathShown && wasAlive && !alive) yield return DeathCamera();
            wasAlive = AliveOwnSoldier();
            yield return Wait.NextFrame;
        }
        if (!end) yield break;
        yield return Shot("end-of-match", ownLine: false);
        _endShown = true;
    }

    // The camera flies out to the killer first; a window the script had open and the white of a flash go first too
    // (the respawn countdown leaves time for both).
    IEnumerator DeathCamera()
    {
        yield return WaitFor(() => Match is { cameraMouseLook: { target: not null, reachedTarget: true } }, 2);
        yield return WaitFor(() => Match is { showBuyMenu: false, showScoreBoard: false } && ScreenEffects.Flash < 0.2f, 3);
        if (!AliveOwnSoldier() && Match is { currentGameStatus: GameStatus.InProgress, showBuyMenu: false, showScoreBoard: false })
        {
            _deathShown = true;
            yield return Shot("death-camera", ownLine: false);
        }
    }

    // The bots may get the player at any moment (the watcher shows the death camera): the wait for the respawn, and
    // the buy menu's pages the last buy window was too short for.
    IEnumerator Alive()
    {
        // A slow machine may still be at the spawn when the minute is over: the next match, after the end pause.
        if (Match is { currentGameMode: GameModes.Tdm, currentGameStatus: not GameStatus.InProgress })
            yield return Until(() => Match is { currentGameStatus: GameStatus.InProgress }, 12, "the next match");
        if (AliveOwnSoldier() || Match is not { currentGameStatus: GameStatus.InProgress, currentGameMode: GameModes.Tdm }) yield break;
        yield return Until(AliveOwnSoldier, 12, "the soldier after the respawn");
        yield return Seconds(0.5f);
        if (_buyShots < BuyOrder.Length) yield return BuyMenuScreens();
    }

    // The buy menu's pages and the flashbang need a spawn's buy window (10 s of game time); what one window was too
    // short for comes after the next spawn.
    IEnumerator Pending()
    {
        if (_pending) yield break;
        _pending = true;
        if (_buyShots < BuyOrder.Length) yield return BuyMenuScreens();
        if (!_flashShown) yield return FlashbangScreen();
        _pending = false;
    }

    bool _pending, _flashShown;
    int _buyShots;

    bool PendingWork => _buyShots < BuyOrder.Length || !_flashShown;

    // The pages by index, in the order they are shown: the equipment page (the flashbang bought there) right after
    // the first, so the throw has its flashbang even when the window closes on the later pages.
    static readonly int[] BuyOrder = [0, 5, 1, 2, 3, 4];
    static readonly string[] BuyNames = ["buy-menu", "buy-menu-light-rifles", "buy-menu-rifles", "buy-menu-shotguns", "buy-menu-snipers", "buy-menu-equipment"];

    bool Buying => Match is { currentGameStatus: GameStatus.InProgress, currentGameMode: GameModes.Tdm };

    // Opens the buy menu (a living soldier only inside the buy window); _menuOpen says whether it is open.
    IEnumerator OpenBuyMenu()
    {
        _menuOpen = Match is { showBuyMenu: true };
        if (_menuOpen || (AliveOwnSoldier() && Match is not { timeToPurchase: > 0 })) yield break;
        yield return Press(GameSettings.KeyFor(KeyBinding.BuyMenu));
        for (float t = 0; Match is { showBuyMenu: false } && t < 1.5f; t += World.Time.UnscaledDeltaTime) yield return Wait.NextFrame;
        yield return Frames(2);
        _menuOpen = Match is { showBuyMenu: true };
    }

    bool _menuOpen;

    // The desert eagle again after a fall (the soldier's purchases go with him), when the cash leaves enough for a
    // flashbang still to come: the pistols' page is the one the menu opens on, and a pistol bought closes it.
    IEnumerator BuyPistolAgain()
    {
        if (Match is not { } rc || rc.totalCash < 700 + (_flashShown ? 0 : 200)) yield break;
        yield return OpenBuyMenu();
        if (!_menuOpen) yield break;
        yield return Press(Key.Alpha5);
        if (Match is { showBuyMenu: true }) yield return Press(Key.Escape);
    }

    // Every page of the buy menu by its page buttons, as far as the buy window lets.
    IEnumerator BuyMenuScreens()
    {
        int tries = 0;
        while (_buyShots < BuyOrder.Length && Buying && tries < 3)
        {
            int page = BuyOrder[_buyShots];
            yield return OpenBuyMenu();
            if (!_menuOpen) break;
            // The menu opens on its first page; the others by their buttons.
            _clicked = true;
            if (page > 0) yield return ClickText(MatchText(BuyPages.Buttons[page].Text), "", required: false);
            if (page == BuyPages.Buttons.Length - 1 && _clicked) yield return Press(Key.Alpha3);
            yield return Seconds(0.15f);
            if (_clicked && Buying && Match is { showBuyMenu: true })
            {
                yield return Shot(BuyNames[page]);
                _buyShots++;
                tries = 0;
                // The desert eagle from the pistols' page: a hit on the head fells at once (the head-shot row). A pistol
                // bought closes the menu; the next page opens it again.
                if (page == 0) yield return Press(Key.Alpha5);
            }
            else tries++;
        }
        if (Match is { showBuyMenu: true }) yield return Press(Key.Escape);
    }

    // The flashbang thrown at the floor a few steps ahead, seen go off: the player is blinded by his own flash. A
    // second throw, a little further, when the first lands out of sight (behind a crate at the spawn).
    IEnumerator FlashbangScreen()
    {
        for (int attempt = 0; attempt < 3 && !_flashShown && Buying && AliveOwnSoldier(); attempt++)
        {
            // Bought (again) when the soldier has none: the last was thrown, or lost with a soldier who fell.
            if (!HasFlash())
            {
                yield return OpenBuyMenu();
                if (!_menuOpen) break;
                yield return ClickText(MatchText(BuyPages.Buttons[^1].Text), "", required: false);
                yield return Press(Key.Alpha3);
                if (Match is { showBuyMenu: true }) yield return Press(Key.Escape);
                if (!HasFlash()) break;
            }
            yield return Press(GameSettings.KeyFor(KeyBinding.Flashbang));
            // In hand once the switch is over (game time, as the fuse).
            for (float t = 0; t < 6f && !FlashInHand(); t += World.Time.UnscaledDeltaTime) yield return Wait.NextFrame;
            if (!FlashInHand()) continue;
            yield return Seconds(0.4f);
            yield return LookToward(null, attempt == 1 ? -25f : -45f, 1.5f);
            input!.SetButton(0, true);
            yield return Frames(4);
            input.SetButton(0, false);
            // The fuse burns in game time, which a slow frame rate stretches (frame steps are capped).
            float fuse = 0, real = 0;
            while (fuse < 4f && real < 15f && ScreenEffects.Flash < 0.6f)
            {
                fuse += World.Time.DeltaTime;
                real += World.Time.UnscaledDeltaTime;
                yield return Wait.NextFrame;
            }
            if (ScreenEffects.Flash >= 0.6f)
            {
                _flashShown = true;
                yield return Shot("flashbang-overlay");
            }
            yield return LookToward(null, 0f, 0.8f);
        }
        // The secondary weapon back in hand: the fight starts while the eyes clear.
        yield return Press(GameSettings.KeyFor(KeyBinding.SecondaryWeapon));
    }

    // The flashbang's button shows on the HUD while the soldier carries one.
    bool HasFlash() => Match?.ourPlayer?.GameObject.GetComponent<Soldier.PlayerNetwork>()?.playerWeapons is { selectedFlash: >= 2 };

    bool FlashInHand() => Match?.ourPlayer?.GameObject.GetComponent<Soldier.PlayerNetwork>()?.playerWeapons?.FireTypeInHand()
        == Weapons.PlayerWeapons.FireType.FlashBang;
}
