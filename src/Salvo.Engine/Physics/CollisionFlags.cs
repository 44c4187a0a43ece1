namespace Salvo.Engine;

/// <summary>Where a character controller's last move touched something.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Touched nothing.</summary>
    None = 0,

    /// <summary>Touched something at the sides.</summary>
    Sides = 1,

    /// <summary>Touched something above (a ceiling).</summary>
    Above = 2,

    /// <summary>Touched something below (ground).</summary>
    Below = 4,
}
