using System.Numerics;

namespace Salvo.Game.Bots;

/// <summary>What a bot knows of its own soldier this frame: what a person sees on the screen and the HUD.</summary>
/// <param name="Alive">It has a living soldier.</param>
/// <param name="Feet">The soldier's position.</param>
/// <param name="Eye">The camera's position.</param>
/// <param name="Yaw">The view's yaw in degrees.</param>
/// <param name="Pitch">The view's pitch in degrees (positive up).</param>
/// <param name="Crouching">The soldier crouches.</param>
/// <param name="AmmoInClip">Rounds in the weapon (negative when the weapon has none to count, like a knife).</param>
/// <param name="ClipSize">Rounds in a full weapon.</param>
/// <param name="Reloading">A reload is running.</param>
public readonly record struct BotSenses(bool Alive, Vector3 Feet, Vector3 Eye, float Yaw, float Pitch, bool Crouching,
    int AmmoInClip, int ClipSize, bool Reloading);

/// <summary>What a bot does this frame, in the terms of the touch controls.</summary>
/// <param name="Move">Stick: x strafe, y forward, each -1..1.</param>
/// <param name="TurnYaw">Degrees to turn right this frame.</param>
/// <param name="TurnPitch">Degrees to tilt up this frame.</param>
/// <param name="Fire">The fire button is held.</param>
/// <param name="Reload">Reload is pressed.</param>
/// <param name="CrouchToggle">Crouch is pressed (a toggle).</param>
/// <param name="Jump">Jump is pressed.</param>
public readonly record struct BotInput(Vector2 Move, float TurnYaw, float TurnPitch, bool Fire, bool Reload, bool CrouchToggle, bool Jump);
