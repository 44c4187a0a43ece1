namespace Salvo.Net.Tests.Fleet;

/// <summary>What a server takes from the directory and from its settings: only sound entries, never the secret.</summary>
public sealed class DirectoryEntryTests
{
    [Theory]
    [InlineData("redis://127.0.0.1:6390", "127.0.0.1", 6390, null)]
    [InlineData("redis://cache.example:6379?password=p%40ss%26w", "cache.example", 6379, "p@ss&w")]
    [InlineData("redis://[::1]:7000?password=x", "::1", 7000, "x")]
    [InlineData("redis://localhost", "localhost", 6379, null)]
    public void Directory_addresses_are_read_and_shown_without_their_password(string text, string host, int port, string? password)
    {
        Assert.True(DirectoryAddress.TryParse(text, out var a, out _));
        Assert.Equal((host, port, password), (a!.Host, a.Port, a.Password));
        if (password is not null) Assert.DoesNotContain(password, a.ToString());
        Assert.StartsWith("redis://", a.ToString());
    }

    [Theory]
    [InlineData("http://127.0.0.1:6379?password=hunter2")]
    [InlineData("redis://user:hunter2@127.0.0.1:6379")]
    [InlineData("redis://127.0.0.1:6379/0?password=hunter2")]
    [InlineData("redis://127.0.0.1:6379?pass=hunter2")]
    [InlineData("127.0.0.1:6379")]
    public void Other_directory_addresses_are_refused_without_repeating_them(string text)
    {
        Assert.False(DirectoryAddress.TryParse(text, out _, out var error));
        Assert.DoesNotContain("hunter2", error);
        Assert.NotEqual("", error);
    }

    private static readonly DirectoryRoom Sound = new("v1", "Alpha", 3, 8, true, true, new PropertyTable { ["MapName"] = "Arena" });

    [Fact]
    public void An_entry_read_back_brings_the_row_a_lobby_reads_for_its_room()
    {
        var closed = Sound with { IsOpen = false, PlayerCount = 5 };
        var row = DirectoryRoom.Decode(closed.Encode())!.ListRow!;
        var reader = new WireReader(row);
        var listing = new RoomListDecoder().Row(reader);
        Assert.True(reader.AtEnd);
        Assert.Equal(("Alpha", 5, 8, false, "Arena"), (listing.Name, listing.PlayerCount, listing.MaxPlayers, listing.IsOpen, listing.Properties["MapName"]));
        Assert.Null(closed.ListRow);
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var ok = Sound.Encode();
        return new TheoryData<string, byte[]>
        {
            { "truncated", ok[..^2] },
            { "trailing bytes", [.. ok, 0] },
            { "more players than its limit", (Sound with { PlayerCount = 9 }).Encode() },
            { "a limit beyond a room's", (Sound with { MaxPlayers = 40, PlayerCount = 1 }).Encode() },
            { "a control character in the name", (Sound with { Name = "Al\npha" }).Encode() },
            { "listed properties beyond a room's bound", (Sound with { Listed = new PropertyTable { ["K"] = new string('x', 600) } }).Encode() },
            { "garbage", [0xFF, 0xFF, 0xFF, 0xFF, 0x7F] },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_oversized_room_entry_is_skipped(string what, byte[] entry)
    {
        Assert.NotNull(DirectoryRoom.Decode(Sound.Encode()));
        Assert.True(DirectoryRoom.Decode(entry) is null, what);
    }

    [Theory]
    [InlineData("""{"address":"10.1.2.3:5055","players":4,"capacity":100,"generation":7,"online":{"1.0":9}}""", true)]
    [InlineData("""{"address":"nowhere","players":4,"capacity":0,"generation":7,"online":{}}""", false)]
    [InlineData("""{"address":"10.1.2.3:5055","players":-1,"capacity":0,"generation":7,"online":{}}""", false)]
    [InlineData("""{"address":"10.1.2.3:5055","players":4,"capacity":0,"generation":7,"online":{"1.0":2000000000}}""", false)]
    [InlineData("""{"address":"10.1.2.3:5055","players":4""", false)]
    public void Server_records_are_believed_only_when_sound(string json, bool sound)
    {
        Assert.Equal(sound, ServerRecord.Parse(json) is not null);
    }
}
