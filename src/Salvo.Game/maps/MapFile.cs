/*
 * Turns a map's JSON text into MapData that the builder can use, and converts its raw number
 * arrays into vectors and colours. Load reads the file and passes the text to Parse, which
 * deserializes it and runs a Checker over the result before handing it back. Checking stops at the
 * first fault, thrown as a MapFormatException, the one type that MapScenes and MapValidator catch
 * to report a bad map. Only the data itself is judged here; whether spawns stand on ground or bomb
 * sites can be reached is left to MapValidator, which builds the map first.
 */
using System.Numerics;
using System.Text.Json;

namespace Salvo.Game.Maps;

/// <summary>Reads map data files and checks their structure; every failure names the file and the fault.</summary>
public static class MapFile
{
    /// <summary>Folder of the shipped maps, relative to the program.</summary>
    public const string RelativeFolder = "content/maps";

    /// <summary>
    /// Property names match in any case, so "welcomeCamera" fills WelcomeCamera. The keys of the
    /// materials dictionary are data, not properties, and stay case-sensitive.
    /// </summary>
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The shipped map files, in name order.</summary>
    public static string[] ShippedFiles()
    {
        // Based on the program's own folder, so the working directory does not matter.
        string dir = Path.Combine(AppContext.BaseDirectory, RelativeFolder);
        // GetFiles promises no order, hence the ordinal sort, which is the same under every
        // culture. A missing folder gives an empty array, not an exception.
        return Directory.Exists(dir) ? Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal).ToArray() : [];
    }

    /// <summary>Reads and checks one map file; throws <see cref="MapFormatException"/> when it cannot be used.</summary>
    public static MapData Load(string path)
    {
        string file = Path.GetFileName(path);
        string json;
        // A missing file or folder also lands in the catch, as both exceptions derive from
        // IOException; other exception types pass through to the caller.
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new MapFormatException($"{file}: cannot be read: {e.Message}");
        }
        return Parse(json, file);
    }

    /// <summary>Parses map text; throws <see cref="MapFormatException"/> naming <paramref name="file"/> and the fault.</summary>
    public static MapData Parse(string json, string file)
    {
        MapData? map;
        // JsonException covers both broken syntax and values of the wrong type, such as text where
        // a number belongs.
        try { map = JsonSerializer.Deserialize<MapData>(json, Options); }
        catch (JsonException e)
        {
            throw new MapFormatException($"{file}: not valid map data: {e.Message}");
        }
        // The JSON literal null deserializes without an exception, so it has to be caught here;
        // empty text already failed above as a JsonException.
        if (map == null) throw new MapFormatException($"{file}: empty map data");
        new Checker(file).Check(map);
        return map;
    }

    /// <summary>A three-number array as a vector (callers have checked the length).</summary>
    public static Vector3 Vec(float[]? v, Vector3 fallback = default) => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : fallback;

    /// <summary>A three- or four-number colour array as RGBA.</summary>
    public static Vector4 Colour(float[]? v, Vector4 fallback) => v switch
    {
        { Length: 3 } => new Vector4(v[0], v[1], v[2], 1f),
        { Length: 4 } => new Vector4(v[0], v[1], v[2], v[3]),
        _ => fallback,
    };

    /// <summary>Texture names a material may use.</summary>
    public static readonly string[] Textures = ["noise", "concrete", "bricks", "planks", "stripes", "metal", "checker", "grid"];

    sealed class Checker(string file)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw Fail(...)", which
        /// also works after ?? and lets the compiler see that the path ends.
        /// </summary>
        MapFormatException Fail(string what) => new($"{file}: {what}");

        public void Check(MapData map)
        {
            if (string.IsNullOrWhiteSpace(map.Name)) throw Fail("missing \"name\"");
            OptionalColour(map.Sky, "sky");
            // Written as a negated range because comparisons with NaN are false: NaN is refused
            // here, while "< 0 or > 1" would let it through.
            if (!(map.Clouds >= 0 && map.Clouds <= 1)) throw Fail("clouds must be from 0 to 1");
            OptionalColour(map.Ambient, "ambient");
            if (map.Fog != null)
            {
                OptionalColour(map.Fog.Color, "fog.color");
                // Zero is allowed and switches fog off in MapVisuals.
                if (!(map.Fog.Density >= 0 && map.Fog.Density < 1)) throw Fail("fog.density must be from 0 to below 1");
            }
            // Without a materials section the dictionary is empty, so a piece that names any
            // material fails as unknown.
            var materials = map.Materials ?? [];
            foreach (var (name, m) in materials) OptionalColour(m.Color, $"material '{name}' color");
            foreach (var (name, m) in materials)
                if (m.Texture != null && !Textures.Contains(m.Texture))
                    throw Fail($"material '{name}' texture '{m.Texture}' is not one of {string.Join(", ", Textures)}");
            Each(map.Boxes, "boxes", (b, at) =>
            {
                Vector(b.Center, at + ".center");
                Size(b.Size, at + ".size");
                if (b.Rotation != null) Vector(b.Rotation, at + ".rotation");
                Material(materials, b.Material, at);
            }, b => b.Name);
            Each(map.Ramps, "ramps", (r, at) =>
            {
                Vector(r.Center, at + ".center");
                Size(r.Size, at + ".size");
                Material(materials, r.Material, at);
            }, r => r.Name);
            Each(map.Cylinders, "cylinders", (c, at) =>
            {
                Vector(c.Center, at + ".center");
                // The finite test is needed as well, since infinity is greater than 0.
                if (!(c.Radius > 0 && float.IsFinite(c.Radius))) throw Fail(at + ".radius must be positive");
                if (!(c.Height > 0 && float.IsFinite(c.Height))) throw Fail(at + ".height must be positive");
                if (c.Rotation != null) Vector(c.Rotation, at + ".rotation");
                Material(materials, c.Material, at);
            }, c => c.Name);
            Each(map.Volumes, "volumes", (v, at) =>
            {
                // The tag is required because MapValidator finds bomb sites and ladders by it; its
                // value is not checked against a list.
                if (string.IsNullOrWhiteSpace(v.Tag)) throw Fail(at + " has no tag");
                Vector(v.Center, at + ".center");
                Size(v.Size, at + ".size");
                if (v.Rotation != null) Vector(v.Rotation, at + ".rotation");
            }, v => v.Name);
            // Only the vector that the light's type needs is checked. Lights have no name, so
            // their messages carry just the index.
            Each(map.Lights, "lights", (l, at) =>
            {
                OptionalColour(l.Color, at + ".color");
                if (l.Type == "directional") Vector(l.Direction, at + ".direction");
                else if (l.Type == "point") Vector(l.Position, at + ".position");
                else throw Fail($"{at}.type must be \"directional\" or \"point\"");
            }, _ => null);
            Each(map.Objects, "objects", (o, at) => { Name(o, at); Pose(o, at); }, o => o.Name);
            if (map.WelcomeCamera == null) throw Fail("missing required object \"WelcomeCamera\" (welcomeCamera)");
            Pose(map.WelcomeCamera, "welcomeCamera");
            // Each skips a null list, so required lists need their own null test. An empty list
            // passes here, though MapValidator asks for at least 2 grenade spots.
            if (map.Grenades == null) throw Fail("missing required object \"Hegrenades\" (grenades)");
            Each(map.Grenades, "grenades", (g, at) => Pose(g, at), g => g.Name);
            CheckSpawns(map);
        }

        void CheckSpawns(MapData map)
        {
            if (map.Spawns == null) throw Fail("missing required object \"SpawnPoints\" (spawns)");
            Each(map.Spawns, "spawns", (s, at) =>
            {
                Name(s, at);
                // Name has just refused a null or blank name, which is what makes the
                // null-forgiving operator valid here and in the search below.
                if (!s.Name!.StartsWith("TeamASpawn", StringComparison.Ordinal) && !s.Name.StartsWith("TeamBSpawn", StringComparison.Ordinal))
                    throw Fail($"{at} name '{s.Name}' must start with TeamASpawn or TeamBSpawn");
                Pose(s, at);
            }, s => s.Name);
            // Catches an empty list or one with a single team's points; MapValidator later asks
            // for 4 per team.
            foreach (var prefix in (string[])["TeamASpawn", "TeamBSpawn"])
                if (!map.Spawns.Any(s => s.Name!.StartsWith(prefix, StringComparison.Ordinal)))
                    throw Fail($"spawns has no {prefix} point");
            if (map.NormalSpawns == null) throw Fail("missing required object \"SpawnPointsNormal\" (normalSpawns)");
            Each(map.NormalSpawns, "normalSpawns", (s, at) => { Name(s, at); Pose(s, at); }, s => s.Name);
            // Needs the exact names TeamANormal1 to TeamANormal8 and the same for TeamBNormal, 16
            // in all; extra points are accepted.
            foreach (var team in (string[])["TeamANormal", "TeamBNormal"])
                for (int i = 1; i <= 8; i++)
                    if (!map.NormalSpawns.Any(s => s.Name == team + i))
                        throw Fail($"normalSpawns is missing required point \"{team}{i}\"");
        }

        void Each<T>(List<T>? list, string what, Action<T, string> check, Func<T, string?> name) where T : class
        {
            if (list == null) return;
            for (int i = 0; i < list.Count; i++)
            {
                // A JSON array may hold null entries, which would otherwise crash the name and
                // check callbacks.
                var item = list[i] ?? throw Fail($"{what}[{i}] is empty");
                string? n = name(item);
                // The label locates the fault: the fourth box, named Crate, gives "boxes[3]
                // 'Crate'", and a bad centre then reads "boxes[3] 'Crate'.center must be 3
                // numbers".
                check(item, n == null ? $"{what}[{i}]" : $"{what}[{i}] '{n}'");
            }
        }

        void Name(PointData p, string at)
        {
            if (string.IsNullOrWhiteSpace(p.Name)) throw Fail(at + " has no name");
        }

        void Pose(PointData p, string at)
        {
            Vector(p.Position, at + ".position");
            if (p.Rotation != null) Vector(p.Rotation, at + ".rotation");
        }

        void Vector(float[]? v, string at)
        {
            // The pattern also refuses null, so a missing vector gets the same message as one of
            // the wrong length.
            if (v is not { Length: 3 }) throw Fail($"{at} must be 3 numbers");
            if (v.Any(x => !float.IsFinite(x))) throw Fail($"{at} must be finite");
        }

        void Size(float[]? v, string at)
        {
            // Must run first: it rules out null and non-finite numbers, leaving only the sign to
            // test.
            Vector(v, at);
            if (v!.Any(x => x <= 0)) throw Fail($"{at} must be positive");
        }

        void OptionalColour(float[]? v, string at)
        {
            // Leaving a colour out is valid; a fallback is used in its place.
            if (v == null) return;
            if (v.Length is not (3 or 4) || v.Any(x => !(x >= 0 && x <= 1))) throw Fail($"{at} must be 3 or 4 numbers from 0 to 1");
        }

        void Material(Dictionary<string, MaterialData> materials, string? name, string at)
        {
            // No material at all is allowed, and MapVisuals then draws the piece in a default
            // grey.
            if (name != null && !materials.ContainsKey(name)) throw Fail($"{at} uses unknown material '{name}'");
        }
    }
}
