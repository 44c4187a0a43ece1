/*
 * Covers how a server address is parsed, which configured address is chosen, and what
 * RoomConnection.Open does with it: a malformed text throws, and null starts an embedded server on
 * loopback that the client then joins.
 */
using Salvo.Game.Platform;

namespace Salvo.Game.Tests.Platform;

public class RoomConnectionTests
{
    [Theory]
    [InlineData("example.org:6000", "example.org", 6000)]
    [InlineData("10.0.0.5", "10.0.0.5", 5055)]
    [InlineData(" 127.0.0.1:1 ", "127.0.0.1", 1)]
    [InlineData("[::1]:7000", "::1", 7000)]
    [InlineData("[::1]", "::1", 5055)]
    public void Addresses_parse_host_and_port(string text, string host, int port)
    {
        Assert.True(ServerAddress.TryParse(text, out var a));
        Assert.Equal(new ServerAddress(host, port), a);
        // ToString must give text that parses back to the same value, which for ::1 with port 7000
        // has to keep host and port apart.
        Assert.True(ServerAddress.TryParse(a.ToString(), out var again));
        Assert.Equal(a, again);
    }

    /// <summary>
    /// Ports run from 1 to 65535, so 0 and 65536 are the nearest refused values. An IPv6 host with
    /// a port needs brackets, since in ::1:5055 the port can't be told from the address.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(":5055")]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:12ab")]
    [InlineData("host:-1")]
    [InlineData("::1:5055")]
    [InlineData("[::1]5055")]
    [InlineData("user@host:5055")]
    public void Malformed_addresses_are_refused(string text)
    {
        Assert.False(ServerAddress.TryParse(text, out _));
        if (text.Length > 0) Assert.Throws<FormatException>(() => RoomConnection.Open(text));
    }

    [Fact]
    public void With_no_server_configured_an_embedded_server_starts_on_loopback_and_the_client_joins_it()
    {
        using var connection = RoomConnection.Open(null);
        Assert.NotNull(connection.Embedded);
        Assert.Equal("127.0.0.1", connection.Address.Host);
        Assert.True(connection.Client.Connect("test-version"));
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!connection.Client.IsConnected && DateTime.UtcNow < deadline)
        {
            // Connect only starts the attempt; the loop keeps calling Service so that it can
            // complete.
            connection.Client.Service();
            Thread.Sleep(5);
        }
        Assert.True(connection.Client.IsConnected);
    }

    [Fact]
    public void The_launcher_option_wins_over_the_stored_setting()
    {
        var store = Salvo.Engine.Storage.ProfileStore.InMemory();
        store.SetString(RoomConnection.SettingKey, "stored:5000");
        Assert.Equal("option:1", RoomConnection.ConfiguredAddress("option:1", store));
        // A value in this environment variable could take the place of the stored one, so these
        // two checks run only where it is unset.
        if (Environment.GetEnvironmentVariable(RoomConnection.EnvironmentKey) == null)
        {
            Assert.Equal("stored:5000", RoomConnection.ConfiguredAddress(null, store));
            Assert.Null(RoomConnection.ConfiguredAddress(null, Salvo.Engine.Storage.ProfileStore.InMemory()));
        }
    }
}
