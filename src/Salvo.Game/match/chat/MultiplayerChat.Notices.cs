using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Match.Chat;

public sealed partial class MultiplayerChat
{
    /// <summary>Seconds each notice shows: bomb in hand, bomb planted, defused, wrong place to plant, match over.</summary>
    public const float BombMeSeconds = 9f, PlantedSeconds = 5f, DefusedSeconds = 5f, WrongPlaceSeconds = 5f, MatchOverSeconds = 11.5f;

    /// <summary>Notice timers: bomb in hand, planted, defused, wrong place, match over.</summary>
    public float time = BombMeSeconds, time2 = PlantedSeconds, time3 = DefusedSeconds, time4 = WrongPlaceSeconds, time5 = MatchOverSeconds;

    /// <summary>The planted notice was shown for the bomb that is planted now.</summary>
    public bool time2W;

    /// <summary>1 once the defuse sound played for the notice showing.</summary>
    public int diffuseBas;

    /// <summary>The notices showing now, in drawing order (texts by number), refreshed every frame.</summary>
    readonly int[] _showing = new int[5];
    int _showingCount;

    /// <summary>Counts the notices down by the frame time; each clears its flag when its time is up.</summary>
    public void StepNotices(float dt)
    {
        _showingCount = 0;
        // The bomb in hand is news only while it can be planted: a plant or the round's end (its banner) takes it away.
        if (GameSettings.ShowMessageBombMe && (GameSettings.C4on || GameSettings.TimeOff || rc is { currentGameStatus: not GameStatus.InProgress }))
        {
            GameSettings.ShowMessageBombMe = false;
            time = BombMeSeconds;
        }
        if (GameSettings.ShowMessageBombMe)
        {
            Show(106);
            if ((time -= dt) <= 0) { GameSettings.ShowMessageBombMe = false; time = BombMeSeconds; }
        }
        var cash = rc?.cash;
        if (cash is { SwitchTeam: true })
        {
            Show(107);
            // Clearing it lets the next match over (12 round wins again) reset the cash once more.
            if ((time5 -= dt) <= 0) { cash.SwitchTeam = false; time5 = MatchOverSeconds; }
        }
        if (GameSettings.Diffuse)
        {
            Show(108);
            if (diffuseBas == 0)
            {
                diffuseBas = 1;
                cash?.PlayOnKolvaneX(RoomController.DiffuseClip);
            }
            if ((time3 -= dt) <= 0) { GameSettings.Diffuse = false; diffuseBas = 0; time3 = DefusedSeconds; }
        }
        if (GameSettings.AB)
        {
            Show(109);
            if ((time4 -= dt) <= 0) { GameSettings.AB = false; time4 = WrongPlaceSeconds; }
        }
        if (!GameSettings.C4on)
        {
            time2W = false;
            GameSettings.ShowBombPlace = false;
        }
        else if (!time2W)
        {
            Show(110);
            GameSettings.ShowBombPlace = true;
            if ((time2 -= dt) <= 0) { time2W = true; GameSettings.ShowBombPlace = false; time2 = PlantedSeconds; }
        }
    }

    void Show(int text) => _showing[_showingCount++] = text;

    /// <summary>The localized numbers of the notices showing now, in drawing order.</summary>
    public ReadOnlySpan<int> ShowingNotices => _showing.AsSpan(0, _showingCount);
}
