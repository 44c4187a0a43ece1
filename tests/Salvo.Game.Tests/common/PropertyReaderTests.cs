/*
 * Checks typed reading of room and player properties. Each read returns whether the value was
 * usable and hands the value out separately: an absent key succeeds with a defined default, while
 * a value of the wrong type fails and is logged. Most tests build a reader over a plain
 * dictionary, and one uses the network library's own table.
 */
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Net;

namespace Salvo.Game.Tests.Common;

public class PropertyReaderTests
{
    /// <summary>
    /// Values may be null, which lets a test store a key with nothing under it. The owner is the
    /// name given to the reader for this table.
    /// </summary>
    static PropertyReader Table(string owner, params (string Key, object? Value)[] entries) =>
        new(entries.ToDictionary(e => e.Key, e => e.Value), owner);

    [Fact]
    public void Absent_keys_read_as_their_defined_values()
    {
        var room = Table("room " + Guid.NewGuid());
        // Absence is a success, not a fault; -1 is what callers see when no limit was set.
        Assert.True(room.KillLimit(out int limit));
        Assert.Equal(-1, limit);
        foreach (var key in new[] { RoomProps.TeamAScore, RoomProps.TeamBScore, RoomProps.TeamANormalScore, RoomProps.TeamBNormalScore })
        {
            Assert.True(room.Score(key, out int score));
            Assert.Equal(0, score);
        }
        Assert.True(room.SpecMode(out string spec));
        Assert.Equal("CLOSE", spec);

        // A key holding null must read like a missing one. Health stays null instead of becoming
        // 0, so callers can tell unknown from dead, yet both count as not alive.
        var player = Table("player", (PlayerProps.PlayerHP, null));
        Assert.True(player.Team(out int team));
        Assert.True(player.Kills(out int kills));
        Assert.True(player.Deaths(out int deaths));
        Assert.Equal((0, 0, 0), (team, kills, deaths));
        Assert.True(player.PlayerHP(out int? hp));
        Assert.Null(hp);
        Assert.True(player.IsAlive(out bool alive));
        Assert.False(alive);
    }

    [Theory]
    [InlineData(100, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-20, false)]
    public void Alive_means_health_above_zero(int hp, bool alive)
    {
        var player = Table("player", (PlayerProps.PlayerHP, hp));
        Assert.True(player.IsAlive(out bool isAlive));
        Assert.Equal(alive, isAlive);
    }

    [Fact]
    public void Round_duration_is_a_float_and_an_int_under_it_is_a_fault_logged_once()
    {
        Assert.True(Table("room", (RoomProps.RoundDuration, 240f)).RoundDuration(out float seconds));
        Assert.Equal(240.0f, seconds);

        // The unique owner name keeps faults recorded for other tables from affecting the single
        // log line expected below.
        var bad = Table("room " + Guid.NewGuid(), (RoomProps.RoundDuration, 240), (RoomProps.KillLimit, 50));
        // The capture must start before the first bad read, because the repeat read adds no line.
        using var log = new LogCapture();
        Assert.False(bad.RoundDuration(out _));
        Assert.False(bad.RoundDuration(out _));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("\"RoundDuration\"", line.Text);
        Assert.True(bad.KillLimit(out int limit)); // other keys of the table still read
        Assert.Equal(50, limit);
    }

    /// <summary>
    /// Nothing is converted, even where the number would fit: 50f and "50" are no int limit, and
    /// 12.5 is a double where a float is needed.
    /// </summary>
    [Theory]
    [InlineData(RoomProps.KillLimit, 50f)]
    [InlineData(RoomProps.KillLimit, "50")]
    [InlineData(RoomProps.ReferenceTime, 12.5)]
    [InlineData(RoomProps.C4Who, 3)]
    [InlineData(RoomProps.GameStatus, true)]
    public void Other_types_under_a_known_key_are_faults(string key, object value)
    {
        var room = Table("room " + Guid.NewGuid(), (key, value));
        // The last arm serves the game status case; a new key in the data needs its own arm, or it
        // would read the wrong property.
        bool ok = key switch
        {
            RoomProps.KillLimit => room.KillLimit(out _),
            RoomProps.ReferenceTime => room.ReferenceTime(out _),
            RoomProps.C4Who => room.C4Who(out _),
            _ => room.GameStatus(out _),
        };
        Assert.False(ok);
    }

    [Fact]
    public void Reads_a_service_table_and_a_player_reference()
    {
        // A reader works over this table just as over a dictionary, and the player reference keeps
        // its own type.
        var table = new PropertyTable().Set(RoomProps.WinningPlayer, new PlayerRef(7)).Set(RoomProps.KillLimit, 25);
        var room = new PropertyReader(table, "room " + Guid.NewGuid());
        Assert.True(room.WinningPlayer(out var winner));
        Assert.Equal(new PlayerRef(7), winner);
        Assert.True(room.KillLimit(out int limit));
        Assert.Equal(25, limit);

        // With no winner set the read succeeds and gives null. A bare 7 below is a fault, because
        // an int is not taken as a player reference.
        Assert.True(new PropertyReader(new PropertyTable(), "room").WinningPlayer(out var none));
        Assert.Null(none);
        Assert.False(Table("room " + Guid.NewGuid(), (RoomProps.WinningPlayer, 7)).WinningPlayer(out _));
    }
}
