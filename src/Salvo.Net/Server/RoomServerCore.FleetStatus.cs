/*
 * Reports the server's counters and fleet state as Prometheus text and as a JSON object, both
 * taking their server and room counts from the same two helpers; without a directory the text
 * keeps only the counters and the JSON object is omitted.
 */
using System.Globalization;
using System.Text.Json;

namespace Salvo.Net;

public sealed partial class RoomServerCore
{
    /// <summary>The counters and, in a fleet, the directory's state in Prometheus text format (any thread).</summary>
    public string PrometheusText()
    {
        var text = Metrics.ToPrometheus();
        if (Directory is not { } d) return text;
        var sb = new System.Text.StringBuilder(text);
        // Invariant culture keeps the value's format independent of the machine's locale.
        void M(string name, string help, long v) =>
            sb.Append("# HELP ").Append(name).Append(' ').Append(help).Append("\n# TYPE ").Append(name).Append(" gauge\n")
              .Append(name).Append(' ').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        M("salvo_directory_connected", "1 while the room directory answers.", d.IsConnected ? 1 : 0);
        M("salvo_directory_servers", "Live servers of the fleet, this one included.", DirectoryServersSeen(d));
        M("salvo_directory_rooms", "Rooms the fleet lists, this server's included.", DirectoryRoomsListed(d));
        return sb.ToString();
    }

    /// <summary>
    /// The writer must already be inside an open JSON object, because this adds a named property to
    /// it.
    /// </summary>
    private void WriteFleetStatus(Utf8JsonWriter j)
    {
        if (Directory is not { } d) return;
        j.WriteStartObject("directory");
        j.WriteString("address", d.ToString());
        j.WriteString("publicAddress", d.PublicAddress);
        j.WriteBoolean("connected", d.IsConnected);
        j.WriteNumber("serversSeen", DirectoryServersSeen(d));
        j.WriteNumber("roomsListed", DirectoryRoomsListed(d));
        j.WriteNumber("redirects", Metrics.Redirects);
        j.WriteEndObject();
    }

    /// <summary>
    /// The directory's list leaves this server out, so 3 listed servers give 4; while disconnected
    /// the list is ignored and the result is 1.
    /// </summary>
    private static int DirectoryServersSeen(IRoomDirectory d) => d.IsConnected ? d.Servers.Count + 1 : 1;

    /// <summary>
    /// Unlike the server count, this has no disconnected case: 5 remote rooms and 2 here give 7
    /// either way.
    /// </summary>
    private int DirectoryRoomsListed(IRoomDirectory d) => d.RemoteRoomCount + (int)Metrics.Rooms;
}
