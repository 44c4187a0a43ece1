/*
 * Drives the input system with a scripted device and checks what one poll makes of the device's
 * state. Each test changes the device, polls once per simulated frame and then reads touches,
 * keys, mouse motion or log lines. Edges such as down and up come from comparing one poll with the
 * one before, so the number and place of the polls are part of each test. Some results are read
 * from the input system itself, others through the static facade.
 */
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Engine.Tests.Input;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because the static
/// input facade reads whichever system was polled last.
/// </summary>
[Collection("Screen")]
public class InputTests
{
    [Fact]
    public void Touch_phases_follow_a_sequence_of_pointer_frames()
    {
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1000, 500) };
        var input = new InputSystem(device);
        var seen = new List<string>();
        void Frame()
        {
            input.Poll();
            // Sorting by finger id keeps the strings independent of the order of the touch list.
            // No touches give an empty string.
            seen.Add(string.Join(",", input.Touches.OrderBy(t => t.FingerId).Select(t => $"{t.FingerId}{t.Phase}")));
        }

        device.SetFinger(3, new(100, 400)); Frame();
        Frame();
        device.SetFinger(3, new(120, 380)); device.SetFinger(7, new(900, 100)); Frame();
        // A lifted finger stays in the list for one more frame as Ended and is gone after the next
        // poll, which is why the last frame is empty.
        device.LiftFinger(3); Frame();
        device.LiftFinger(7); Frame();
        Frame();

        Assert.Equal(["3Began", "3Stationary", "3Moved,7Began", "3Ended,7Stationary", "7Ended", ""], seen);
    }

    [Fact]
    public void Touch_positions_count_from_the_lower_left_with_frame_deltas()
    {
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1000, 500) };
        var input = new InputSystem(device);
        device.SetFinger(1, new(100, 400)); input.Poll();
        device.SetFinger(1, new(130, 390)); input.Poll();
        var t = input.Touches.Single();
        // The device counts y from the top, so 500 - 390 = 110. The frame before was at 500 - 400
        // = 100, which makes the delta +10 although the device's y fell.
        Assert.Equal(new Vector2(130, 110), t.Position);
        Assert.Equal(new Vector2(30, 10), t.DeltaPosition);
    }

    [Fact]
    public void Mouse_acts_as_one_finger_only_when_the_setting_is_on()
    {
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1000, 500), MousePosition = new(10, 20) };
        var input = new InputSystem(device);
        device.SetButton(0, true);
        input.Poll();
        Assert.Empty(input.Touches);

        // The button is already held when the setting goes on, yet the finger still starts with
        // Began.
        input.MouseAsFinger = true;
        input.Poll();
        Assert.Equal(TouchPhase.Began, input.Touches.Single().Phase);
        Assert.Equal(new Vector2(10, 480), input.Touches[0].Position);
        device.SetButton(0, false);
        input.Poll();
        Assert.Equal(TouchPhase.Ended, input.Touches.Single().Phase);
    }

    [Fact]
    public void Keys_and_buttons_report_down_held_and_up_once_each()
    {
        var device = new ScriptedInputDevice();
        var input = new InputSystem(device);
        var log = new List<string>();
        void Frame()
        {
            input.Poll();
            // W is read as down, held and up. The held state of mouse button 1 is read through the
            // key query as Key.Mouse1. Escape stays pressed, but BackPressed is true only in the
            // frame where it goes down.
            log.Add($"{Engine.Input.GetKeyDown(Key.W)}{Engine.Input.GetKey(Key.W)}{Engine.Input.GetKeyUp(Key.W)}" +
                    $"/{Engine.Input.GetMouseButtonDown(1)}{Engine.Input.GetKey(Key.Mouse1)}/{Engine.Input.BackPressed}");
        }
        device.SetKey(Key.W, true); device.SetButton(1, true); device.SetKey(Key.Escape, true); Frame();
        Frame();
        device.SetKey(Key.W, false); device.SetButton(1, false); Frame();
        Assert.Equal(["TrueTrueFalse/TrueTrue/True", "FalseTrueFalse/FalseTrue/False", "FalseFalseTrue/FalseFalse/False"], log);
    }

    [Fact]
    public void The_transition_log_names_each_key_and_button_change_and_the_typed_text_once()
    {
        var device = new ScriptedInputDevice { MousePosition = new(467, 246) };
        var lines = new List<string>();
        var input = new InputSystem(device) { TransitionLog = lines.Add };
        device.SetKey(Key.B, true); device.SetButton(0, true); device.Type("gg"); input.Poll();
        // Nothing changed since the last poll, so held keys and buttons add no line.
        input.Poll();
        // The tap puts Return down in this poll and up in the next, so one more poll is needed for
        // its last line. Within a poll the downs are logged before the ups.
        device.SetKey(Key.B, false); device.SetButton(0, false); device.Tap(Key.Return); input.Poll();
        input.Poll();
        Assert.Equal(["Input: pointer free", "Input: typed gg", "Input: B down", "Input: mouse 0 down at 467,246",
            "Input: Return down", "Input: B up", "Input: mouse 0 up at 467,246", "Input: Return up"], lines);
    }

    [Fact]
    public void A_tap_that_falls_between_two_frames_goes_down_once_and_up_in_the_next_frame()
    {
        var device = new ScriptedInputDevice();
        var input = new InputSystem(device);
        var log = new List<string>();
        void Frame()
        {
            input.Poll();
            log.Add($"{Engine.Input.GetKeyDown(Key.F)}{Engine.Input.GetKey(Key.F)}{Engine.Input.GetKeyUp(Key.F)}");
        }
        device.Tap(Key.F); Frame();
        Frame();
        Frame();
        // Held, let go and pressed again between two frames: down again without an up in between.
        device.SetKey(Key.F, true); Frame();
        // The tap does not end the hold: the frame after it reports the key as held, with neither
        // down nor up.
        device.Tap(Key.F); Frame();
        Frame();
        Assert.Equal(["TrueTrueFalse", "FalseFalseTrue", "FalseFalseFalse", "TrueTrueFalse", "TrueTrueFalse", "FalseTrueFalse"], log);
    }

    [Fact]
    public void Pointer_lock_reaches_the_device_and_motion_is_reported_y_up()
    {
        var device = new ScriptedInputDevice();
        var input = new InputSystem(device);
        input.Poll(); // the facade reads the system polled last
        Engine.Input.PointerLocked = true;
        Assert.True(device.PointerLocked);
        Assert.True(Screen.PointerLocked);           // the window follows the screen settings
        device.MoveBy(new Vector2(5, 3));
        input.Poll();
        Assert.Equal(new Vector2(5, -3), Engine.Input.MouseDelta);
        // Motion belongs to a single poll; without new movement the delta falls back to zero.
        input.Poll();
        Assert.Equal(Vector2.Zero, Engine.Input.MouseDelta);
        // The lock is static state, so it is released here for the tests that follow.
        Engine.Input.PointerLocked = false;
    }
}
