using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Platform;
using Salvo.Game.Profile.Levels;

namespace Salvo.Game.Match.Economy;

public sealed partial class MatchCash
{
    void StartFade() => StartRoutine(Fade());

    /// <summary>Eases the cash texts out and the balance back to the HUD colour.</summary>
    IEnumerator Fade()
    {
        addingKillCash = true;
        addingColorFadeTo = currentAddingCashColor with { A = 0 };
        addingColorKillTo = currentKilledColor with { A = 0 };
        while (MathF.Abs(Length(GameSettings.HUDColor) - Length(currentTotalCashColor)) > 0.01f)
        {
            float k = 0.5f * Time.deltaTime;
            currentTotalCashColor = Lerp(currentTotalCashColor, GameSettings.HUDColor, k);
            currentAddingCashColor = Lerp(currentAddingCashColor, addingColorFadeTo, k);
            if (KilledAddTmp != "") currentKilledColor = Lerp(currentKilledColor, addingColorKillTo, k);
            yield return null;
        }
        currentAddingCashColor = addingColorFadeTo;
        currentKilledColor = addingColorKillTo;
        currentTotalCashColor = GameSettings.HUDColor;
        addingKillCash = false;
    }

    static float Length(Color c) => new Vector4(c.R, c.G, c.B, c.A).Length();

    static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// "NORMAL" only, at the end of the match controller's physics step: the match-over reset once a team has 12 round
    /// wins, and the round-win pay, at most once per round, for the local player's chosen team.
    /// </summary>
    public void RoundEndStep(int meTeam)
    {
        var room = Network.Client?.Room;
        var reader = new PropertyReader(room?.Properties, "room");
        if (!reader.Int(RoomProps.TeamANormalScore, 0, out int a) || !reader.Int(RoomProps.TeamBNormalScore, 0, out int b)) return;
        bool over = a == GameModes.NormalRoundsToWin || b == GameModes.NormalRoundsToWin;
        if (!SwitchTeam && over && meTeam is Teams.A or Teams.B)
        {
            SwitchTeam = true;
            ExperienceAwards.Grant(MatchResult.MatchFinished);
            StartRoutine(CashZero());
        }
        bool won = (GameSettings.WinTeam == "Counter" && meTeam == Teams.A) || (GameSettings.WinTeam == "Terorist" && meTeam == Teams.B);
        if (!won || CashOn || over) return;
        CashOn = true;
        ExperienceAwards.Grant(MatchResult.RoundWon);
        Gain(RoundWinCash);
        PlayCashRegister?.Invoke();
        if (!addingKillCash) StartFade();
    }
}
