using System.Numerics;
using Salvo.Game.Common;

namespace Salvo.Game.Soldier;

/// <summary>When a remote soldier's name label shows and where it goes on the screen.</summary>
public static class NameLabelRules
{
    /// <summary>Where a label whose anchor is behind the camera is parked (off screen).</summary>
    public static readonly Vector3 Hidden = new(-350f, -350f, 0f);

    /// <summary>Height of the label anchor above the soldier's feet, before the distance lift.</summary>
    public const float AnchorHeight = 2.6f;

    /// <summary>
    /// Shown over a living soldier of the local player's team (never in "FFA", where everyone shares team 1), and over
    /// every living soldier for a local player without a team (a spectator).
    /// </summary>
    public static bool IsVisible(bool alive, int soldierTeam, int ourTeam, string? mode) =>
        alive && ((soldierTeam == ourTeam && mode != GameModes.Ffa) || ourTeam == Teams.None);

    /// <summary>Label lift that keeps far labels clear of the head: camera distance / 50.</summary>
    public static float Offset(float cameraDistance) => cameraDistance / 50f;

    /// <summary>The label position from the anchor's viewport point: its x and y, or off screen when behind the camera.</summary>
    public static Vector3 Place(Vector3 viewport) => viewport.Z <= 0f ? Hidden : new Vector3(viewport.X, viewport.Y, 0f);
}
