/*
 * Checks typing, editing and focus in a text field driven by scripted keys. The field does not
 * keep the text: each pass hands in the current string and stores the one returned, so an edit
 * shows only after a frame has run. Focused prepares a field that already has the keyboard.
 */
using Salvo.Engine;
using static Salvo.Engine.Gui;

namespace Salvo.Engine.Tests.Gui;

public class TextFieldTests
{
    static readonly Rect Field = new(10, 10, 350, 32);

    /// <summary>
    /// Clicks at x 300, right of the short text, which focuses the field with the caret at the end.
    /// Text is returned as a function because Draw keeps replacing the captured string, and a plain
    /// value would go stale.
    /// </summary>
    static (GuiHarness H, Func<string> Text, Action Step) Focused(string initial, int limit)
    {
        var h = new GuiHarness();
        string text = initial;
        void Draw() => text = TextField(Field, text, limit);
        h.MouseAt(300, 20);
        h.Press(); h.Frame(Draw); h.Release(); h.Frame(Draw);
        return (h, () => text, () => h.Frame(Draw));
    }

    [Fact]
    public void Typing_stops_at_the_length_limit()
    {
        var (h, text, step) = Focused("", 5);
        h.Device.Type("hello world");
        step();
        Assert.Equal("hello", text());
    }

    [Fact]
    public void Backspace_arrows_selection_and_paste_edit_at_the_caret()
    {
        var (h, text, step) = Focused("abcd", 6);
        // Gives the press and the release a frame each, so that tapping the same key again counts
        // as a new press.
        void Tap(Key k) { h.Device.SetKey(k, true); step(); h.Device.SetKey(k, false); step(); }

        Tap(Key.Backspace);                       // caret at the end after the click beyond the text
        Assert.Equal("abc", text());
        Tap(Key.LeftArrow);
        h.Device.Type("X");
        step();
        Assert.Equal("abXc", text());

        h.Device.Clipboard = "12\n345";
        h.Device.SetKey(Key.LeftControl, true);
        Tap(Key.V);                                // pasted without the line break, cut at the limit
        // "abXc" leaves room for two more characters under the limit of 6, so of "12345" only "12"
        // goes in, at the caret after X.
        Assert.Equal("abX12c", text());

        Tap(Key.A);                                // select all, then copy
        Tap(Key.C);
        h.Device.SetKey(Key.LeftControl, false);
        Assert.Equal("abX12c", h.Device.Clipboard);
        h.Device.Type("z");
        step();
        // The whole text was still selected, so the typed letter replaces it.
        Assert.Equal("z", text());
    }

    [Fact]
    public void Typing_goes_nowhere_without_focus_and_a_click_elsewhere_unfocuses()
    {
        var h = new GuiHarness();
        string text = "chat";
        void Draw() { SetNextControlName("ChatField"); text = TextField(Field, text, 28); }
        // Typed before anything has focus, so the text is dropped and not saved for later.
        h.Device.Type("ignored");
        h.Frame(Draw);
        Assert.Equal("chat", text);

        FocusControlOnNextPass(h, Draw);
        string focused = "";
        // The focused name is read inside the pass, after the field has been drawn.
        h.Frame(() => { Draw(); focused = GetNameOfFocusedControl(); });
        Assert.Equal("ChatField", focused);
        h.Device.Type("!");
        h.Frame(Draw);
        Assert.Equal("chat!", text);

        h.MouseAt(900, 600);
        h.Press(); h.Frame(Draw); h.Release(); h.Frame(Draw);
        h.Device.Type("?");
        h.Frame(Draw);
        Assert.Equal("chat!", text);
    }

    /// <summary>
    /// Asks for focus inside a pass, before the named field is drawn; the frame after it can rely
    /// on the focus.
    /// </summary>
    static void FocusControlOnNextPass(GuiHarness h, Action draw) =>
        h.Frame(() => { FocusControl("ChatField"); draw(); });
}
