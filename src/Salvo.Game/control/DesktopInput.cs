using System.Numerics;
using Salvo.Game.Common;

namespace Salvo.Game.Control;

/// <summary>How keys and the mouse become the shared stick, look and slot values.</summary>
public static class DesktopInput
{
    /// <summary>Stick deflection while the slow-walk key is held: under the slow-walk threshold of 0.5.</summary>
    public const float SlowDeflection = 0.45f;

    /// <summary>Look degrees per pixel of mouse motion, before the look sensitivity.</summary>
    public const float MouseLookScale = 0.1f;

    /// <summary>The move stick from the four move keys (opposite keys cancel), scaled down while walking slowly.</summary>
    public static Vector2 Move(bool front, bool back, bool left, bool right, bool slow)
    {
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (front ? 1 : 0) - (back ? 1 : 0));
        return slow ? v * SlowDeflection : v;
    }

    /// <summary>The armoury slot of a weapon key: slots count from the primary, which a soldier may not own.</summary>
    public static int Slot(KeyBinding key, bool hasPrimary) => key switch
    {
        KeyBinding.PrimaryWeapon => 1,
        KeyBinding.SecondaryWeapon => hasPrimary ? 2 : 1,
        KeyBinding.SpecialWeapon => hasPrimary ? 3 : 2,
        _ => 0,
    };

    /// <summary>The look delta of a frame's mouse motion (x right, y up, pixels), upside down with inverted look.</summary>
    public static Vector2 Look(Vector2 mouseDelta) => new Vector2(mouseDelta.X, mouseDelta.Y * LookYSign) * MouseLookScale;

    /// <summary>-1 while the player has asked for inverted vertical look (mouse and touch drag), else 1.</summary>
    public static float LookYSign => GameSettings.invertLook ? -1f : 1f;
}
