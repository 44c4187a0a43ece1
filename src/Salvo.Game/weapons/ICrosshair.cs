namespace Salvo.Game;

/// <summary>The crosshair gap of the match controller; every first-person shot widens it.</summary>
public interface ICrosshair
{
    float distance { get; set; }
}
