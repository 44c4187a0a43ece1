/*
 * Drives the options window inside a running match and checks the helpers behind it: the readers
 * of stored values, key rebinding and the list of window sizes. A value set in the window acts at
 * once on statics such as GameSettings, Screen and AudioListener, and is stored in the current
 * ProfileStore either by its setter or by Save. ApplyProcess and ApplyWorld bring stored values
 * back, which the tests use to imitate a new launch. Because those statics outlive a match,
 * Dispose resets them after each test and the class belongs to the process state collection.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Match;
using Salvo.Game.Profile;
using Salvo.Game.Settings;
using Salvo.Game.Tests.Match;

namespace Salvo.Game.Tests.Settings;

/// <summary>The options window: stored values and their defaults, acting at once, saving, rebinding, the desktop settings.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class OptionsSettingsTests : IDisposable
{
    /// <summary>
    /// Runs after each test case, failed ones included, so a volume or screen mode set here does
    /// not leak into the next one.
    /// </summary>
    public void Dispose()
    {
        Screen.Reset();
        AudioListener.Volume = AudioListener.EffectsVolume = 1;
        GameOptions.TouchControls = TouchControlsMode.Automatic;
    }

    /// <summary>
    /// Builds a store with at most one value. A nullable argument is boxed as its plain value or as
    /// null, and null matches neither pattern, so the key stays absent and the reader meets the
    /// "never stored" case.
    /// </summary>
    static ProfileStore With(string key, object? value)
    {
        var s = ProfileStore.InMemory();
        if (value is int i) s.SetInt(key, i);
        if (value is float f) s.SetFloat(key, f);
        return s;
    }

    [Theory]
    [InlineData(null, 1)]  // three levels, none stored: the middle one
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 1)]     // out of range: the middle one
    [InlineData(-1, 1)]
    public void A_stored_quality_reads_as_itself_or_the_middle_level(int? stored, int expected) =>
        Assert.Equal(expected, GameOptions.ReadQuality(With(ProfileKeys.Quality, stored)));

    /// <summary>
    /// NaN and infinity are separate cases because one check does not catch both: NaN fails every
    /// comparison, while infinity passes a plain "greater than zero".
    /// </summary>
    [Theory]
    [InlineData(null, 1.7f)]
    [InlineData(3.25f, 3.25f)]
    [InlineData(0f, 1.7f)]
    [InlineData(-2f, 1.7f)]
    [InlineData(float.NaN, 1.7f)]
    [InlineData(float.PositiveInfinity, 1.7f)]
    public void A_stored_sensitivity_that_is_not_a_finite_positive_number_reads_as_the_default(float? stored, float expected) =>
        Assert.Equal(expected, GameOptions.ReadSensitivity(With(ProfileKeys.MouseSensitivity, stored)));

    /// <summary>
    /// Joins a team match and runs one frame before handing out the window that sits on the room
    /// controller. The caller owns the harness and has to dispose it.
    /// </summary>
    static (MatchHarness h, RoomController rc, OptionsSettings os) Match()
    {
        var h = new MatchHarness();
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        h.Step();
        return (h, rc, rc.GetComponent<OptionsSettings>()!);
    }

    [Fact]
    public void The_window_sits_on_the_match_controller_and_only_show_options_opens_it_and_blocks_the_soldier()
    {
        var (h, rc, os) = Match();
        using var _ = h;
        Assert.Same(os, rc.os);
        Assert.False(os.Enabled);
        rc.showScoreBoard = false; // the team choice opens first
        // A frame with the scoreboard closed and no options asked for sets the baseline: the
        // menuOpened seen later can then come only from showOptions.
        h.Step();
        Assert.False(GameSettings.menuOpened);
        rc.showOptions = true;
        // Two frames give the flag time to pass from the controller to the window and on to
        // GameSettings.menuOpened; closing below gets the same allowance.
        h.Step();
        h.Step();
        Assert.True(os.Enabled);
        Assert.True(GameSettings.menuOpened);
        os.Close();
        h.Step();
        h.Step();
        Assert.False(rc.showOptions || os.Enabled || GameSettings.menuOpened);
    }

    [Fact]
    public void Sensitivity_and_quality_act_at_once_closing_stores_nothing_and_save_stores_both()
    {
        var (h, _, os) = Match();
        using var _h = h;
        var store = ProfileStore.Current;
        Assert.Equal(1.7f, GameSettings.mouseSensitivity);
        Assert.Equal(1, os.selectedQuality);
        os.SetSensitivity(0.1f);
        Assert.Equal(0.1f, GameSettings.mouseSensitivity);
        os.Close();
        // Closing keeps the new sensitivity in force but leaves the store without the key.
        Assert.False(store.HasKey(ProfileKeys.MouseSensitivity));

        os.SetSensitivity(4.5f);
        os.selectedQuality = 2;
        // Unlike the desktop setters tested further down, these two values wait for Save before
        // they reach the store.
        os.Save();
        Assert.Equal(4.5f, store.GetFloat(ProfileKeys.MouseSensitivity));
        Assert.Equal(2, store.GetInt(ProfileKeys.Quality));
        // The next start reads them back.
        var (h2, _, os2) = MatchOnStore(store);
        using var _h2 = h2;
        // The stored index 2 is the last of the three levels and has to arrive as
        // QualityLevel.High on Screen, not just as the selection in the window.
        Assert.Equal((4.5f, 2, QualityLevel.High), (os2.mouseSensitivity, os2.selectedQuality, Screen.Quality));
        Assert.Equal(4.5f, GameSettings.mouseSensitivity);
    }

    /// <summary>
    /// Like Match, but with a given store. The store is made current after the harness is built and
    /// before Join, so that the match reads it while it starts. No frame is run, so the caller sees
    /// the values as they are right after joining.
    /// </summary>
    static (MatchHarness, RoomController, OptionsSettings) MatchOnStore(ProfileStore store)
    {
        var h = new MatchHarness();
        ProfileStore.SetCurrent(store);
        var rc = h.Join(MatchHarness.Request(GameModes.Tdm));
        return (h, rc, rc.GetComponent<OptionsSettings>()!);
    }

    /// <summary>
    /// A swappedWith of -1 means the key was free; otherwise it is the entry that held the key and
    /// must receive the old key of the rebound one.
    /// </summary>
    [Theory]
    [InlineData(KeyBinding.Jump, Key.K, -1)]                  // a free key
    [InlineData(KeyBinding.Jump, Key.W, (int)KeyBinding.MoveFront)] // W was Move Front's: they swap
    [InlineData(KeyBinding.Reload, Key.Mouse2, -1)]           // mouse buttons bind too
    [InlineData(KeyBinding.Fire, Key.Mouse1, (int)KeyBinding.Aim)]
    public void Rebinding_takes_the_key_and_a_key_bound_elsewhere_swaps(KeyBinding entry, Key key, int swappedWith)
    {
        // Bind changes the array it is given, so the test works on a fresh copy of the defaults
        // and GameSettings stays untouched.
        var keys = GameSettings.DefaultKeys.Select(d => (Key)(int)d.Key).ToArray();
        // Read before Bind overwrites it. With Jump on Space and Move Front on W, binding Jump to
        // W has to leave Move Front on Space.
        var old = keys[(int)entry];
        var outcome = KeyRebinding.Bind(keys, (int)entry, key);
        Assert.Equal(key, keys[(int)entry]);
        Assert.Equal(swappedWith >= 0 ? KeyRebinding.Outcome.Swapped : KeyRebinding.Outcome.Bound, outcome);
        if (swappedWith >= 0) Assert.Equal(old, keys[swappedWith]);
        Assert.Equal(keys.Length, keys.Distinct().Count()); // never two entries on one key
    }

    [Fact]
    public void A_waiting_rebinding_is_cancelled_by_escape_and_refuses_keys_it_cannot_read_or_that_are_reserved()
    {
        var keys = GameSettings.DefaultKeys.Select(d => (Key)(int)d.Key).ToArray();
        // Cloned, since a second reference to the same array would change along with it and prove
        // nothing.
        var before = (Key[])keys.Clone();
        var r = new KeyRebinding();
        r.Begin((int)KeyBinding.Jump);
        // No known key is down, but the third argument reports that an unreadable one was pressed;
        // that is refused instead of being ignored as silence.
        Assert.Equal(KeyRebinding.Outcome.Refused, r.Feed(keys, [], true, _ => false));
        Assert.Equal(KeyRebinding.Outcome.Refused, r.Feed(keys, [Key.Tab], false, _ => false));
        Assert.Equal((int)KeyBinding.Jump, r.Waiting); // still waiting after a refusal
        Assert.Equal(KeyRebinding.Outcome.Cancelled, r.Feed(keys, [Key.Escape], false, _ => false));
        // Minus one means that no entry is waiting, so a new Begin is needed before the next key
        // can bind.
        Assert.Equal(-1, r.Waiting);
        Assert.Equal(before, keys);
        r.Begin((int)KeyBinding.Jump);
        Assert.Equal(KeyRebinding.Outcome.Waiting, r.Feed(keys, [], false, _ => false));
        // Mouse buttons arrive through the callback, which is asked by button number; answering
        // true for 2 binds Key.Mouse2.
        Assert.Equal(KeyRebinding.Outcome.Bound, r.Feed(keys, [], false, b => b == 2));
        Assert.Equal(Key.Mouse2, keys[(int)KeyBinding.Jump]);
    }

    [Fact]
    public void The_window_binds_the_next_key_pressed_stores_it_and_the_table_is_in_force_and_read_back_at_the_next_start()
    {
        var (h, _, os) = Match();
        using var _h = h;
        var device = new ScriptedInputDevice();
        h.World.AddSystem(new InputSystem(device));
        h.Rc.showOptions = true;
        h.Step();
        os.ShowPage(OptionsSettings.Page.Keys);
        os.BeginRebinding((int)KeyBinding.MoveFront);
        device.PressUnknownKey();
        h.Step();
        Assert.Equal(OptionsTexts.Of(OptionsTexts.T.CannotBind, 0), os.statusLine);
        device.SetKey(Key.I, true);
        h.Step();
        device.SetKey(Key.I, false);
        h.Step();
        Assert.Equal(-1, os.RebindingEntry);
        Assert.Equal(Key.I, (Key)(int)GameSettings.KeyFor(KeyBinding.MoveFront));
        // Already in the store, although Save was never called: a binding is written when it is
        // made.
        Assert.Equal((int)Key.I, ProfileStore.Current.GetInt(GameOptions.KeyPrefsName(KeyBinding.MoveFront)));
        // Jump onto I: Move Front gets Space.
        os.BeginRebinding((int)KeyBinding.Jump);
        device.SetKey(Key.I, true);
        h.Step();
        Assert.Equal(Key.Space, (Key)(int)GameSettings.KeyFor(KeyBinding.MoveFront));
        Assert.Contains("Move Front", os.statusLine);
        device.SetKey(Key.I, false);
        h.Step();
        // Escape cancels a waiting entry and leaves the page open; a second Escape steps back a page.
        os.BeginRebinding((int)KeyBinding.Reload);
        device.SetKey(Key.Escape, true);
        h.Step();
        // Without a release in between, the second Escape would be the same held key and not a new
        // press.
        device.SetKey(Key.Escape, false);
        h.Step();
        Assert.Equal((-1, OptionsSettings.Page.Keys, Key.R), (os.RebindingEntry, os.page, (Key)(int)GameSettings.KeyFor(KeyBinding.Reload)));
        device.SetKey(Key.Escape, true);
        h.Step();
        Assert.Equal(OptionsSettings.Page.Desktop, os.page);
        // Clears the table in memory, so the keys that ApplyWorld brings back can only come from
        // the store. Both halves of the swap are checked, because storing the rebound entry alone
        // would leave two entries on one key.
        GameSettings.ResetToDefaults();
        GameOptions.ApplyWorld(ProfileStore.Current);
        Assert.Equal((Key.Space, Key.I), ((Key)(int)GameSettings.KeyFor(KeyBinding.MoveFront), (Key)(int)GameSettings.KeyFor(KeyBinding.Jump)));
    }

    [Fact]
    public void The_key_waiting_for_its_binding_stands_out_while_the_rest_of_the_table_is_dimmed()
    {
        var (h, _, os) = Match();
        using var _h = h;
        var input = new InputSystem(new ScriptedInputDevice());
        h.World.AddSystem(input);
        // The GUI system gets the same input system that the world runs. It is added here because
        // the test judges what is really drawn.
        h.World.AddSystem(new GuiSystem { Input = input });
        h.Rc.showOptions = true;
        h.Step();
        os.ShowPage(OptionsSettings.Page.Keys);
        os.BeginRebinding((int)KeyBinding.Jump);
        h.Step();
        // Collects the text commands of the last frame with their colours; the lines of a text are
        // joined, so a wrapped label still compares as one string.
        var texts = h.World.GetSystem<GuiSystem>()!.Context.DrawList.Commands
            .Where(c => c.Kind == GuiDrawKind.Text && c.Text != null)
            .Select(c => (Text: string.Concat(c.Text!.Lines.Select(l => l.Shaped.Text)), c.Color)).ToList();
        // The waiting entry shows three dots in place of its key name, and there must be exactly
        // one such text.
        var waiting = Assert.Single(texts, t => t.Text == "...");
        Assert.True(waiting.Color.A > 0.99f, $"the waiting key is drawn at alpha {waiting.Color.A}");
        // Reload stands for the entries that are not waiting; it is found by the name of the key
        // it is bound to.
        var other = texts.First(t => t.Text == KeyNames.Of((Key)(int)GameSettings.KeyFor(KeyBinding.Reload)));
        Assert.True(other.Color.A < 0.6f, "the other keys take no clicks meanwhile and look it");
    }

    [Fact]
    public void Desktop_settings_act_at_once_are_stored_and_come_back_at_the_next_launch()
    {
        var (h, _, os) = Match();
        using var _h = h;
        os.SetFullScreen(true);
        os.SetFrameCap(144);
        os.SetVSync(false);
        os.SetFov(90);
        os.SetVolume(ProfileKeys.MasterVolume, 0.4f);
        os.SetVolume(ProfileKeys.EffectsVolume, 0.25f);
        os.SetInvertLook(true);
        os.SetTouchControls(TouchControlsMode.Never);
        // The 90 appears twice because the field of view changes both the default and the one in
        // use. Touch controls are left to the second comparison.
        Assert.Equal((true, 144, false, 90f, 90f, 0.4f, 0.25f, true), (Screen.FullScreen, Screen.TargetFrameRate, Screen.VSync,
            GameSettings.defaultFOV, GameSettings.currentFOV, AudioListener.Volume, AudioListener.EffectsVolume, GameSettings.invertLook));
        // Puts the values set above back to their defaults, as in a fresh process, so that what
        // follows can come only from the store. No Save was called, so each setter must have
        // stored its own value.
        Screen.Reset();
        AudioListener.Volume = AudioListener.EffectsVolume = 1;
        GameOptions.TouchControls = TouchControlsMode.Automatic;
        GameSettings.ResetToDefaults();
        GameOptions.ApplyProcess(ProfileStore.Current);
        GameOptions.ApplyWorld(ProfileStore.Current);
        Assert.Equal((true, 144, false, 90f, 0.4f, 0.25f, true, TouchControlsMode.Never), (Screen.FullScreen, Screen.TargetFrameRate, Screen.VSync,
            GameSettings.defaultFOV, AudioListener.Volume, AudioListener.EffectsVolume, GameSettings.invertLook, GameOptions.TouchControls));
    }

    /// <summary>
    /// A number outside the range moves to the nearest limit, so 500 becomes 100 and -1 becomes 0,
    /// while NaN has no nearest limit and falls back to 60. Sensitivity differs: there, a bad
    /// number always gives the default.
    /// </summary>
    [Theory]
    [InlineData(ProfileKeys.FieldOfView, 500f, 100f)]
    [InlineData(ProfileKeys.FieldOfView, float.NaN, 60f)]
    [InlineData(ProfileKeys.MasterVolume, 3f, 1f)]
    [InlineData(ProfileKeys.MasterVolume, -1f, 0f)]
    public void Stored_numbers_out_of_range_are_clamped_and_non_numbers_read_as_the_default(string key, float stored, float expected)
    {
        var s = With(key, stored);
        Assert.Equal(expected, key == ProfileKeys.FieldOfView ? GameOptions.ReadFov(s) : GameOptions.ReadVolume(s, key));
    }

    [Fact]
    public void A_resolution_the_monitor_cannot_show_leaves_the_old_one_with_a_line_and_one_it_can_is_asked_for_and_stored()
    {
        var (h, _, os) = Match();
        using var _h = h;
        Screen.ReportMonitorSize(1600, 900);
        // The list is replaced by hand so that it offers a size larger than the 1600 by 900
        // monitor; index 1 selects it.
        os.screenReolsutions = [new Resolution(1280, 720), new Resolution(1920, 1080)];
        os.selectedResolution = 1;
        Assert.False(os.ApplyResolution());
        // A refused size must not leave a request behind that would resize the window later.
        Assert.Null(Screen.TakeWindowSizeRequest());
        Assert.Equal(OptionsTexts.Of(OptionsTexts.T.MonitorRefused, 0), os.statusLine);
        Assert.DoesNotContain(new Resolution(1920, 1080), os.screenReolsutions); // the list now only offers what fits
        os.screenReolsutions = [new Resolution(1280, 720), new Resolution(1600, 900)];
        os.selectedResolution = 1;
        // This size equals the monitor's, so the limit is inclusive.
        Assert.True(os.ApplyResolution());
        Assert.Equal(new Resolution(1600, 900), Screen.TakeWindowSizeRequest());
        Assert.Equal(GameOptions.ReadWindowSize(ProfileStore.Current), new Resolution(1600, 900));
    }

    [Fact]
    public void Window_sizes_list_the_common_sizes_and_the_own_full_screen_ones_fit_the_monitor_and_every_language_has_every_options_text()
    {
        // The current size, 1280 by 720, is already a common one, so it must not be listed twice;
        // the next line uses an odd size, which has to be added.
        Assert.Equal(ResolutionList.Common.Length, ResolutionList.For(false, null, new Resolution(1280, 720)).Length);
        Assert.Contains(new Resolution(1111, 555), ResolutionList.For(false, null, new Resolution(1111, 555)));
        Assert.All(ResolutionList.For(true, new Resolution(1366, 768), new Resolution(800, 600)), r => Assert.True(r.Width <= 1366 && r.Height <= 768));
        // Compared with the number of enum members, so a new text that is added to some languages
        // but not to others fails here.
        int count = Enum.GetValues<OptionsTexts.T>().Length;
        for (int l = 0; l < OptionsTexts.LanguageCount; l++) Assert.Equal(count, OptionsTexts.Count(l));
        Assert.Equal(7, OptionsTexts.LanguageCount);
    }
}
