/*
 * Sounds and draws the end of a round or match from the controller's mode and status.
 * EndScreenStep plays the jingle and uses the controller's SoundBas as its played mark, while
 * EndScreens runs on each GUI pass and picks a team banner or a plain final text. The score and
 * final texts are kept with a key of what they were made from, so repeated passes reuse the string
 * until the key changes.
 */
using System.Globalization;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Hud.Art;

namespace Salvo.Game.Match.Chat;

public sealed partial class MultiplayerChat
{
    /// <summary>Texts under the win banners.</summary>
    public const string CounterWins = "COUNTER-TERRORISTS WIN", TerroristsWin = "TERRORISTS WIN";

    string _finalText = "", _scoreText = "";
    /// <summary>
    /// int.MinValue means that no text has been made yet, so the first pass builds one.
    /// </summary>
    int _finalKey = int.MinValue, _scoreKey = int.MinValue;

    /// <summary>
    /// Plays the end's jingle once per round or match end (the controller clears <c>SoundBas</c> when play resumes):
    /// a team's win, a draw, or the end of a free-for-all.
    /// </summary>
    public void EndScreenStep()
    {
        if (rc == null || rc.SoundBas != 0) return;
        string? clip = EndJingle(rc.currentGameMode, rc.currentGameStatus);
        // Returns before the mark is set, so the jingle stays armed while no end status is
        // present.
        if (clip == null) return;
        // Set even when rc.cash is null: the jingle is then skipped for this end rather than tried
        // again at each step.
        rc.SoundBas = 1;
        rc.cash?.PlayOnKolvaneX(clip);
    }

    /// <summary>
    /// Null means nothing to play. "FFA" has no team wins, so NoTeamWinner is its one end status
    /// and gives the match-over jingle, where the team modes give the draw jingle.
    /// </summary>
    string? EndJingle(string mode, int status) => mode switch
    {
        GameModes.Tdm or GameModes.Normal => status switch
        {
            GameStatus.TeamAWon => rc!.ctWin,
            GameStatus.TeamBWon => rc!.tWin,
            GameStatus.NoTeamWinner => RoomController.DrawJingle,
            _ => null,
        },
        GameModes.Ffa => status == GameStatus.NoTeamWinner ? RoomController.MatchOverJingle : null,
        _ => null,
    };

    void EndScreens(float w, float h)
    {
        int status = rc!.currentGameStatus;
        string mode = rc.currentGameMode;
        if (mode is GameModes.Tdm or GameModes.Normal)
        {
            // A team win shows the banner with the score, a draw shows text alone. The draw's
            // countdown is left out in "NORMAL" and shown in "TDM".
            if (status == GameStatus.TeamAWon) Banner(w, h, CounterText ??= KillIcons.Banner(GameSettings.teamAColor, counter: true), CounterWins, GameSettings.teamAColor);
            else if (status == GameStatus.TeamBWon) Banner(w, h, TerorText ??= KillIcons.Banner(GameSettings.teamBColor, counter: false), TerroristsWin, GameSettings.teamBColor);
            else if (status == GameStatus.NoTeamWinner) Final(w, h, GameSettings.drawColor, FinalText(Text(81), mode != GameModes.Normal));
        }
        else if (mode == GameModes.Ffa && status == GameStatus.NoTeamWinner)
        {
            // Null when there is no winning player, no client, or no player found under that actor
            // number; the draw colour and the text without a name are used then.
            string? winner = rc.winningPlayer is { } p ? rc.Client?.GetPlayer(p.ActorNumber)?.Name : null;
            Final(w, h, winner != null ? GameSettings.teamAColor : GameSettings.drawColor,
                FinalText(winner != null ? PlayerNames.Display(winner).Trim() + " " + Text(80) : Text(82), true));
        }
    }

    void Banner(float w, float h, Texture picture, string title, Color team)
    {
        var r = new Rect(w / 2 - 165, h / 2 - 90.5f, 330, 181);
        Gui.DrawTexture(r, picture);
        var before = Gui.ContentColor;
        Gui.ContentColor = GuiScale.Readable(team, 0.6f);
        Gui.Label(new Rect(r.X, r.Y + 112, r.Width, 30), title, _bannerTitle);
        Gui.ContentColor = new Color(1, 1, 1, 0.85f);
        Gui.Label(new Rect(r.X, r.Y + 140, r.Width, 24), ScoreText(), _bannerLine);
        Gui.ContentColor = before;
    }

    // "NORMAL": the round score; the other modes: the match's final score. Made again only when a score changes.
    string ScoreText()
    {
        bool normal = rc!.currentGameMode == GameModes.Normal;
        int a = normal ? rc.teamANormalScore : rc.teamAScore, b = normal ? rc.teamBNormalScore : rc.teamBScore;
        // Packs both scores and the mode into one number: 3 to 2 gives 6005 in "NORMAL" and 6004
        // elsewhere, so the label also changes with the mode. Keys stay distinct while b is from 0
        // to 999.
        int key = (a * 1000 + b) * 2 + (normal ? 1 : 0);
        if (key != _scoreKey)
        {
            _scoreKey = key;
            _scoreText = string.Create(CultureInfo.InvariantCulture, $"{(normal ? "Rounds" : "Final score")}  {a} : {b}");
        }
        return _scoreText;
    }

    void Final(float w, float h, Color color, string text)
    {
        var before = Gui.ContentColor;
        Gui.ContentColor = color;
        Gui.Label(new Rect(w / 2 - 175, h / 2 - 35, 350, 70), text, _finalStyle);
        Gui.ContentColor = before;
    }

    /// <summary>The text, two line breaks and the whole seconds left of the end pause; made again once a second.</summary>
    string FinalText(string text, bool countdown)
    {
        // Cut to whole seconds and held at zero: 4.9 gives 4 and -0.3 gives 0. The value -1 stands
        // for no countdown and leaves the number out of the text.
        int seconds = countdown ? Math.Max(0, (int)rc!.currentRoundTime) : -1;
        // Within one second the text and the number stay the same, so the key does too and the
        // string is reused.
        int key = HashCode.Combine(text, seconds);
        if (key != _finalKey)
        {
            _finalKey = key;
            _finalText = seconds >= 0 ? text + "\n\n" + seconds.ToString(CultureInfo.InvariantCulture) : text;
        }
        return _finalText;
    }
}
