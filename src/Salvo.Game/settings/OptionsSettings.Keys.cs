using Salvo.Engine;
using Salvo.Game.Common;
using static Salvo.Game.Settings.OptionsTexts;

namespace Salvo.Game.Settings;

public sealed partial class OptionsSettings
{
    readonly KeyRebinding _rebinding = new();

    /// <summary>The entry waiting for its new key, or -1.</summary>
    public int RebindingEntry => _rebinding.Waiting;

    static GuiStyle? _keyName, _waiting;

    static GuiStyle KeyNameStyle => _keyName ??= new GuiStyle(Gui.Skin.Label) { FontSize = 14, Alignment = TextAnchor.MiddleLeft };

    static GuiStyle WaitingStyle => _waiting ??= new GuiStyle(Gui.Skin.Button) { FontStyle = FontStyle.Bold, Normal = { TextColor = new Color(1f, 0.82f, 0.36f, 1f) } };

    /// <summary>Starts rebinding an entry of the key table: the next key or mouse button pressed takes it.</summary>
    public void BeginRebinding(int entry)
    {
        _rebinding.Begin(entry);
        statusLine = Say(T.PressKey);
    }

    // While an entry waits, this frame's presses go to it; the result is stored and in force at once.
    void FeedRebinding()
    {
        if (_rebinding.Waiting < 0) return;
        int entry = _rebinding.Waiting;
        var keys = GameOptions.CurrentKeys();
        var before = (Key[])keys.Clone();
        switch (_rebinding.Feed(keys, Input.KeysDown, Input.UnknownKeyDown, Input.GetMouseButtonDown))
        {
            case KeyRebinding.Outcome.Bound:
                statusLine = "";
                Commit(keys);
                break;
            case KeyRebinding.Outcome.Swapped:
                int other = Array.IndexOf(before, keys[entry]);
                statusLine = Say(T.Swapped) + " " + GameSettings.playerKeysNames[other] + ": " + KeyNames.Of(keys[other]);
                Commit(keys);
                break;
            case KeyRebinding.Outcome.Cancelled:
                statusLine = "";
                break;
            case KeyRebinding.Outcome.Refused:
                statusLine = Say(T.CannotBind);
                break;
        }
    }

    static void Commit(Key[] keys)
    {
        GameOptions.SetKeys(keys);
        GameOptions.StoreKeys(Store, keys);
    }

    void DrawKeys(int id)
    {
        Gui.Label(new Rect(15, 0, WideWidth - 60, 35), Say(T.KeyBindings), GameSettings.headerStyle);
        if (Gui.Button(new Rect(WideWidth - 28, 1, 28, 29), "", GameSettings.closeButtonStyle)) Close();
        var names = GameSettings.playerKeysNames;
        int rows = (names.Length + 1) / 2;
        bool waiting = _rebinding.Waiting >= 0, enabled = Gui.Enabled;
        for (int i = 0; i < names.Length; i++)
        {
            float x = i < rows ? 20 : 330, y = 46 + (i % rows) * 30;
            Gui.Label(new Rect(x, y, 150, 27), names[i], KeyNameStyle);
            bool mine = _rebinding.Waiting == i;
            // Clicks while an entry waits are the new binding, not presses of other entries; the waiting entry itself
            // stays bright, the one thing on the page that asks for something.
            Gui.Enabled = enabled && (!waiting || mine);
            string label = mine ? "..." : KeyNames.Of((Key)(int)GameSettings.playerKeys[i]);
            if (Gui.Button(new Rect(x + 150, y, 135, 27), label, mine ? WaitingStyle : null) && !waiting) BeginRebinding(i);
            Gui.Enabled = enabled;
        }
        if (statusLine.Length > 0) Gui.Label(new Rect(20, WideHeight - 72, WideWidth - 40, 22), statusLine, StatusStyle);
        Gui.Enabled = enabled && !waiting;
        if (Gui.Button(new Rect(20, WideHeight - 45, 150, 30), Say(T.Back))) ShowPage(Page.Desktop);
        if (Gui.Button(new Rect(WideWidth - 170, WideHeight - 45, 150, 30), Say(T.Defaults)))
            Commit(GameSettings.DefaultKeys.Select(d => (Key)(int)d.Key).ToArray());
        Gui.Enabled = enabled;
    }
}
