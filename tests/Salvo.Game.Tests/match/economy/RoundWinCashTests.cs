/*
 * Checks the round-end payout through a joined peer of a PeerRoom: RoundEndStep compares the
 * player's team with GameSettings.WinTeam, pays 250 to the winner and sets CashOn, which blocks a
 * second payment until it is cleared.
 */
using Salvo.Game.Common;
using Salvo.Game.Tests.Common;
using Salvo.Game.Tests.Soldier.Damage;
using Salvo.Net;

namespace Salvo.Game.Tests.Match.Economy;

public sealed class RoundWinCashTests
{
    [Theory]
    [InlineData(2, 250)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void A_NORMAL_round_win_pays_the_winning_team_once_per_round(int meTeam, int paid)
    {
        using var room = new PeerRoom(GameModes.Normal);
        var p = room.Join(" a ", meTeam);
        var cash = p.Cash;
        cash.totalCash = 1000;
        GameSettings.WinTeam = "Terorist";
        // Two calls in one round must pay once: team 2 goes from 1000 to 1250, and to 1500 only
        // after CashOn is cleared.
        p.On(() => { cash.RoundEndStep(meTeam); cash.RoundEndStep(meTeam); });
        Assert.Equal(1000 + paid, cash.totalCash);
        Assert.Equal(paid > 0, cash.CashOn);
        cash.CashOn = false; // the next spawn in "NORMAL"
        p.On(() => cash.RoundEndStep(meTeam));
        Assert.Equal(1000 + 2 * paid, cash.totalCash);
    }

    [Fact]
    public void The_twelfth_round_win_pays_nothing_and_resets_the_balance_two_seconds_later()
    {
        using var room = new PeerRoom(GameModes.Normal);
        var p = room.Join(" a ", 1);
        var cash = p.Cash;
        cash.totalCash = 9000;
        cash.StartMoney = () => 1600;
        p.On(() => p.Client.SetRoomProperties(new PropertyTable().Set(RoomProps.TeamANormalScore, 12)));
        GameSettings.WinTeam = "Counter";
        p.On(() => cash.RoundEndStep(1));
        Assert.True(cash.SwitchTeam);
        Assert.Equal(9000, cash.totalCash);
        // 90 frames end before the delayed reset and 110 after it, so 9000 stands until
        // StartMoney's 1600 replaces it.
        room.Pump(frames: 90);
        Assert.Equal(9000, cash.totalCash);
        room.Pump(frames: 20);
        Assert.Equal(1600, cash.totalCash);
    }
}
