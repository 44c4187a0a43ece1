/*
 * Renders the server's current state as indented JSON text. `StatusJson` walks `_rooms` and the
 * players in each, and uses `WriteTable` for both room and player properties. It reads the live
 * collections without a lock, so it must run on the thread that feeds the core its events.
 */
using System.Numerics;
using System.Text.Json;

namespace Salvo.Net;

public sealed partial class RoomServerCore
{
    /// <summary>Rooms, players and their properties as JSON (for the status endpoint and tests).</summary>
    public string StatusJson()
    {
        using var ms = new MemoryStream();
        // The writer buffers its output, so this inner block must end, disposing and flushing it,
        // before the stream is read below.
        using (var j = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            j.WriteStartObject();
            // Counts peers in the lobby too, so it can exceed the players listed under the rooms.
            j.WriteNumber("connections", _peers.Count);
            j.WriteNumber("serverTime", Now);
            j.WriteStartArray("rooms");
            foreach (var room in _rooms.Values)
            {
                j.WriteStartObject();
                j.WriteString("name", room.Name);
                j.WriteString("version", room.Version);
                j.WriteNumber("maxPlayers", room.MaxPlayers);
                j.WriteBoolean("open", room.Open);
                j.WriteBoolean("visible", room.Visible);
                j.WriteNumber("master", room.Master);
                j.WriteNumber("objects", room.Objects.Count);
                j.WritePropertyName("properties");
                WriteTable(j, room.Props);
                j.WriteStartArray("players");
                foreach (var p in room.Players.Values)
                {
                    j.WriteStartObject();
                    j.WriteNumber("actor", p.Actor);
                    j.WriteString("name", p.Name);
                    j.WritePropertyName("properties");
                    WriteTable(j, p.Props);
                    j.WriteEndObject();
                }
                j.WriteEndArray();
                j.WriteEndObject();
            }
            j.WriteEndArray();
            // Called while the root object is still open, so what it writes must be named
            // properties.
            WriteFleetStatus(j);
            j.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Writes one whole object as a value, so the caller must have written the property name first.
    /// </summary>
    private static void WriteTable(Utf8JsonWriter j, PropertyTable t)
    {
        j.WriteStartObject();
        foreach (var k in t.Keys)
        {
            j.WritePropertyName(k);
            switch (t[k])
            {
                case int i: j.WriteNumberValue(i); break;
                // JSON has no NaN or infinity and the writer throws on them, so such floats and
                // doubles fall to the default case and become strings.
                case float f when float.IsFinite(f): j.WriteNumberValue(f); break;
                case double d when double.IsFinite(d): j.WriteNumberValue(d); break;
                case string s: j.WriteStringValue(s); break;
                case bool b: j.WriteBooleanValue(b); break;
                case int[] a: j.WriteStartArray(); foreach (var x in a) j.WriteNumberValue(x); j.WriteEndArray(); break;
                // An object such as {"actor": 3} keeps a player reference distinct from the plain
                // number 3.
                case PlayerRef pr: j.WriteStartObject(); j.WriteNumber("actor", pr.ActorNumber); j.WriteEndObject(); break;
                case Vector3 v: j.WriteStartArray(); j.WriteNumberValue(v.X); j.WriteNumberValue(v.Y); j.WriteNumberValue(v.Z); j.WriteEndArray(); break;
                // Other types appear as their `ToString` text, and a null value is written as JSON
                // null.
                default: j.WriteStringValue(t[k]?.ToString()); break;
            }
        }
        j.WriteEndObject();
    }
}
