namespace Salvo.Game.Match;

/// <summary>
/// The networked soldier template the match controller spawns, by name. The soldier code registers the builder in
/// each world (the game host does it for every world it makes).
/// </summary>
public static class SoldierTemplate
{
    /// <summary>The template name used for networked creation.</summary>
    public const string Name = "Soldier";
}
