/*
 * Builds the on-screen touch controls, places them and decides when they show. BuildTouchControls
 * and LayoutTouchControls both walk the TouchButtons table, so a new button needs a row there and
 * an entry in the positions dictionary. During a frame FollowInputKind first sets touchInUse from
 * the player's option and the latest input; after the display update, TouchControlsFrame passes
 * the touches on or releases what is still held.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Settings;

namespace Salvo.Game.Hud;

public sealed partial class RoomUI
{
    // name, background picture, background size, icon picture, icon size, touch size, centred
    (ActionButton Button, string Name, Sprite Back, float Size, Sprite Icon, float IconSize, float Touch, bool Centred)[] TouchButtons() =>
    [
        (fireButton, "Fire button", navigationButton, 110, gunFireIcon, 105, 110, false),
        (reloadButton, "Reload button", navigationButton, 100, gunReloadIcon, 95, 90, false),
        (aimButton, "Aim button", navigationButton, 90, gunAimIcon, 85, 90, true),
        (jumpButton, "Jump button", navigationButton, 100, jumpIcon, 95, 90, false),
        (crouchButton, "Crounch button", navigationButton, 80, crouchIcon, 75, 90, false),
        (c4Button, "C4 button", C4IconBack, 80, C4Icon, 75, 90, false),
        (GrenadeButton, "Grenadebutton", navigationButton, 50, GrenadeIcon, 45, 90, false),
        (FlashButton, "FlashButton", navigationButton, 50, FlashIcon, 45, 90, false),
        (DiffuseButton, "Diffuse button", C4IconBack, 80, DiffuseIcon, 75, 90, false),
        (switchWeaponButton, "Switch Weapon", navigationButton, 85, switchWeaponIcon, 80, 85, false),
    ];

    void BuildTouchControls()
    {
        // One parent for all touch controls lets FollowInputKind switch them together.
        touchControls = new GameObject("TouchControls", World);
        touchControls.Transform.SetParent(_root, false);
        var parent = touchControls.Transform;
        moveTouch.backgroundCircle = NewImage("Moviment Circle", navigationCircle, Color.White, Vector2.Zero, new(210, 210), Vector2.Zero, parent);
        moveTouch.mainButton = NewImage("Moviment Button", navigationSke, Color.White, Vector2.Zero, new(100, 100), Vector2.Zero, parent);
        // The stick's resting rectangle in layout units; LayoutTouchControls reads its corner, so
        // it must be set before the first layout.
        moveTouch.defaultArea = new Rect(103.75f, 117.5f, 100, 100);
        foreach (var b in TouchButtons())
        {
            // A button that is not centred is placed by its lower-right corner, so a larger size
            // extends it up and to the left.
            var pivot = b.Centred ? new Vector2(0.5f, 0.5f) : new Vector2(1, 0);
            bool lower = b.Name is "Switch Weapon";
            b.Button.background = NewImage(b.Name + (lower ? " Background" : " background"), b.Back, Color.White, new(1, 0), new(b.Size, b.Size), pivot, parent);
            b.Button.icon = NewImage(b.Name + " icon", b.Icon, Color.White, new(1, 0), new(b.IconSize, b.IconSize), pivot, parent);
            b.Button.icon.PreserveAspect = true;
        }
        touchControls.SetActive(touchInUse);
    }

    /// <summary>
    /// CW is the exact layout width and places the pictures; W is the rounded one and is used for
    /// the touch areas.
    /// </summary>
    void LayoutTouchControls(float W, float CW)
    {
        At(moveTouch.backgroundCircle!, 48.75f, 62.5f);
        At(moveTouch.mainButton!, moveTouch.defaultArea.X, moveTouch.defaultArea.Y);
        // The other buttons are placed relative to this point. With CW = 1000, fx is 765, and the
        // reload button lands at 765 x 1.461 - 135, about 982.7.
        float fx = CW - 75 - 110 - 50, fy = 96.25f;
        var positions = new Dictionary<ActionButton, Vector2>
        {
            [fireButton] = new(fx, fy),
            [reloadButton] = new(fx * 1.461f - 110 - 25, fy + 160),
            [aimButton] = new(fx * 1.4f - 110 - 25, fy - 40 + 110 + 25),
            [jumpButton] = new(fx * 1.235f, fy - 195 + 110 + 25),
            [crouchButton] = new(fx * 0.435f, fy * 0.05f - 105 + 110 + 25),
            [c4Button] = new(fx * 1.025f, fy * 0.01f - 130 + 110 + 25),
            [GrenadeButton] = new(fx * 1.109f, fy + 67.5f + 110 + 25),
            [FlashButton] = new(fx * 1.0235f, fy + 67.5f + 110 + 25),
            [DiffuseButton] = new(fx * 1.025f, fy + 110 + 25),
            [switchWeaponButton] = new(85 + fx * 0.75f + 25, fy * 0.01f - 90 + 110 + 25 - 42),
        };
        foreach (var b in TouchButtons())
        {
            // Throws if a row of the table has no position above.
            var p = positions[b.Button];
            At(b.Button.background!, p.X, p.Y);
            // The icon is 5 units smaller than its background, so corner-placed icons move 2 units
            // inward to look centred; centred ones need no shift.
            At(b.Button.icon!, b.Centred ? p.X : p.X - 2, b.Centred ? p.Y : p.Y + 2);
            // The area's X is the distance from the right screen edge: with W = 1000 and p.X = 765
            // it is 235. Its size comes from Touch, not from the picture.
            b.Button.mainArea = b.Centred ? new Rect(W - p.X - 45, p.Y - 45, 90, 90) : new Rect(W - p.X, p.Y, b.Touch, b.Touch);
        }
    }

    /// <summary>Whether a real touch has been seen since keys or the mouse were last used.</summary>
    public bool touchSeen;

    // Touch buttons show once a real touch is seen (or the mouse acts as a finger); keys and the mouse hide them
    // again. The player's option can keep them always on or off.
    void FollowInputKind()
    {
        // The mouse can appear in the touch list under MouseFingerId, and that entry does not
        // count as a real touch.
        bool touched = false;
        for (int i = 0; i < Input.TouchCount; i++)
            if (Input.GetTouch(i).FingerId != InputSystem.MouseFingerId) { touched = true; break; }
        // A real touch wins over keys and mouse in the same frame; with no input at all the last
        // answer stands.
        if (touched) touchSeen = true;
        else if (!Input.MouseAsFinger && (Input.AnyKeyDown || Input.GetMouseButtonDown(0) || Input.MouseDelta != Vector2.Zero)) touchSeen = false;
        // touchSeen is tracked under Always and Never too, so returning to the automatic mode uses
        // the latest input.
        touchInUse = GameOptions.TouchControls switch
        {
            TouchControlsMode.Always => true,
            TouchControlsMode.Never => false,
            _ => touchSeen || Input.MouseAsFinger,
        };
        if (touchControls != null && touchControls.ActiveSelf != touchInUse) touchControls.SetActive(touchInUse);
    }

    // After the state display: the fingers of this frame, or letting go of every control when the touch controls went away.
    void TouchControlsFrame(float dt)
    {
        if (touchInUse) TouchFrame(Input.Touches, dt);
        else if (moveTouch.isActive || fpsLookTouch.isActive || fireButton.isActive || c4Button.isActive || DiffuseButton.isActive || keepRotatingTime > 0)
        {
            // TouchFrame no longer runs once the controls are hidden, so a held button or a
            // continuing turn has to be ended here or it would stay on.
            keepRotatingTime = 0;
            ReleaseAllTouches();
        }
    }
}
