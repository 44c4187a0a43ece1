namespace Salvo.Game.Maps;

/// <summary>A map as read from its data file (see content/maps/README.md); vectors are arrays of 3 numbers, colours of 3 or 4.</summary>
public sealed class MapData
{
    public string? Name { get; set; }
    public float[]? Sky { get; set; }
    public float Clouds { get; set; }
    public float[]? Ambient { get; set; }
    public FogData? Fog { get; set; }
    public Dictionary<string, MaterialData>? Materials { get; set; }
    public List<LightData>? Lights { get; set; }
    public List<BoxData>? Boxes { get; set; }
    public List<RampData>? Ramps { get; set; }
    public List<CylinderData>? Cylinders { get; set; }
    public List<VolumeData>? Volumes { get; set; }
    public List<PointData>? Objects { get; set; }
    public PointData? WelcomeCamera { get; set; }
    public List<PointData>? Grenades { get; set; }
    public List<PointData>? Spawns { get; set; }
    public List<PointData>? NormalSpawns { get; set; }
}

/// <summary>Distance fog: exponential-squared density per world unit.</summary>
public sealed class FogData
{
    public float[]? Color { get; set; }
    public float Density { get; set; } = 0.01f;
}

/// <summary>A surface: colour, procedural texture, the tag its colliders carry and its friction.</summary>
public sealed class MaterialData
{
    public float[]? Color { get; set; }
    public string? Texture { get; set; }
    public string? Tag { get; set; }
    public float Friction { get; set; } = 0.6f;
}

/// <summary>A light: "directional" (direction) or "point" (position, range).</summary>
public sealed class LightData
{
    public string? Type { get; set; }
    public float[]? Position { get; set; }
    public float[]? Direction { get; set; }
    public float[]? Color { get; set; }
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 15f;
}

/// <summary>A solid (or, with solid false, a drawn-only) box.</summary>
public sealed class BoxData
{
    public string? Name { get; set; }
    public float[]? Center { get; set; }
    public float[]? Size { get; set; }
    public float[]? Rotation { get; set; }
    public string? Material { get; set; }
    public bool Solid { get; set; } = true;
}

/// <summary>A wedge inside a box of the given size that rises along its local +Z from the bottom to the top.</summary>
public sealed class RampData
{
    public string? Name { get; set; }
    public float[]? Center { get; set; }
    public float[]? Size { get; set; }
    public float Yaw { get; set; }
    public string? Material { get; set; }
}

/// <summary>An upright capped cylinder (pillars, barrels, poles); rotation turns it like a box, solid false draws it only.</summary>
public sealed class CylinderData
{
    public string? Name { get; set; }
    public float[]? Center { get; set; }
    public float Radius { get; set; }
    public float Height { get; set; }
    public float[]? Rotation { get; set; }
    public string? Material { get; set; }
    public bool Solid { get; set; } = true;
}

/// <summary>A tagged trigger volume ("A", "B", "Ladder", "Sea" ...).</summary>
public sealed class VolumeData
{
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public float[]? Center { get; set; }
    public float[]? Size { get; set; }
    public float[]? Rotation { get; set; }
}

/// <summary>A named pose: position and Euler rotation in degrees.</summary>
public sealed class PointData
{
    public string? Name { get; set; }
    public float[]? Position { get; set; }
    public float[]? Rotation { get; set; }
    public string? Tag { get; set; }
}
