using System.Collections;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;

namespace Salvo.Game.Extras.Tour;

/// <summary>
/// Walks through the game's screens with synthetic mouse and keyboard input on the real input layer and saves one
/// picture per screen (NN-name.png) plus index.html. Canvas controls are found by their object names (the same in every
/// language), immediate-mode buttons by their place on the 1280x720 layout scaled to the window.
/// </summary>
public sealed partial class TourDirector : Component
{
    public string folder = "";
    public TourInput? input;
    readonly List<(string File, string Name)> _shots = [];
    readonly List<string> _notReached = [];
    // A step the script needed before the next picture did not come: that picture would show the wrong screen.
    bool _stepMissed;

    /// <summary>Starts a tour in <paramref name="world"/>, whose input system reads the window's device.</summary>
    public static TourDirector Start(World world, string folder)
    {
        Directory.CreateDirectory(folder);
        var system = world.GetSystem<InputSystem>() ?? throw new InvalidOperationException("the world has no input system");
        var input = new TourInput(system.Device);
        system.Device = input;
        var go = new GameObject("_Tour", world);
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent(new TourDirector { folder = Path.GetFullPath(folder), input = input });
    }

    protected override void OnStart() => StartRoutine(Run());

    IEnumerator Run()
    {
        yield return Script();
        TourPage.Write(folder, _shots);
        Log.Info($"Tour: {_shots.Count} screens in {folder}" + (_notReached.Count > 0 ? $", not reached: {string.Join("; ", _notReached)}" : ""));
        World.Quit();
    }

    // ---- steps the script is written in ----

    bool _shooting;

    /// <summary>Saves the screen as the next picture; <paramref name="ownLine"/> false for a watcher beside the script.</summary>
    IEnumerator Shot(string name, bool ownLine = true)
    {
        // A watcher running beside the script may shoot too: one picture at a time.
        while (_shooting) yield return Wait.NextFrame;
        if (ownLine && _stepMissed)
        {
            _stepMissed = false;
            Skip("the screen " + name + " (no picture)", false);
            yield break;
        }
        _shooting = true;
        yield return Frames(2);
        _shooting = false;
        string file = $"{_shots.Count + 1:00}-{name}.png";
        ScreenCapture.Request(Path.Combine(folder, file));
        _shots.Add((file, name));
        yield return Frames(1);
    }

    /// <summary>The picture when the screen is there, else a step not reached.</summary>
    IEnumerator ShotIf(bool there, string name)
    {
        if (there) return Shot(name);
        Skip("the screen " + name, false);
        return Frames(0);
    }

    static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return Wait.NextFrame;
    }

    static IEnumerator Seconds(float s) { yield return Wait.SecondsRealtime(s); }

    IEnumerator Until(Func<bool> done, float seconds, string what)
    {
        float t = 0;
        while (!done() && t < seconds)
        {
            t += World.Time.UnscaledDeltaTime;
            yield return Wait.NextFrame;
        }
        if (!done()) Skip(what);
    }

    /// <summary>Waits until <paramref name="done"/> or for <paramref name="seconds"/>, whichever comes first; the caller looks again.</summary>
    IEnumerator WaitFor(Func<bool> done, float seconds)
    {
        for (float t = 0; !done() && t < seconds; t += World.Time.UnscaledDeltaTime) yield return Wait.NextFrame;
    }

    /// <summary>
    /// Logs a step that did not come. A step of the script's own line leaves out the next picture, which would show
    /// some other screen under its name; a watcher's or the fight's own miss (<paramref name="beforeShot"/> false) does not.
    /// </summary>
    void Skip(string what, bool beforeShot = true)
    {
        _notReached.Add(what);
        if (beforeShot) _stepMissed = true;
        Log.Warning("Tour: not reached: " + what);
    }

    /// <summary>Moves the pointer to a window pixel (top-left origin), presses and releases the left button.</summary>
    IEnumerator ClickAt(Vector2 p)
    {
        input!.Mouse = p;
        yield return Frames(1);
        input.SetButton(0, true);
        yield return Frames(1);
        input.SetButton(0, false);
        // Two frames: the release's frame acts on the click, the next one draws its outcome.
        yield return Frames(2);
    }

    /// <summary>Clicks the middle of the active canvas element named <paramref name="name"/>.</summary>
    IEnumerator Click(string name)
    {
        var go = Active(name);
        if (go?.GetComponent<RectTransform>() is not { } rt)
        {
            Skip("a control named " + name);
            yield break;
        }
        var r = rt.WorldRect();
        yield return ClickAt(new Vector2(r.X + r.Width / 2, Screen.Height - (r.Y + r.Height / 2)));
    }

    /// <summary>Clicks a place of the 1280x720 layout of the immediate-mode windows, scaled to the window.</summary>
    IEnumerator ClickLayout(float x, float y) => ClickAt(new Vector2(x * Screen.Width / 1280f, y * Screen.Height / 720f));

    /// <summary>
    /// Clicks the immediate-mode text that <paramref name="match"/> accepts, where it was drawn last; one not there is a
    /// step not reached unless not <paramref name="required"/> (<see cref="_clicked"/> says whether it was there).
    /// </summary>
    IEnumerator ClickGuiText(Func<string, bool> match, string what, bool required = true)
    {
        _clicked = false;
        var list = World.GetSystem<GuiSystem>()?.Context.DrawList;
        foreach (var c in list?.Commands ?? [])
        {
            if (c.Kind != GuiDrawKind.Text || c.Text == null) continue;
            string text = string.Join("\n", c.Text.Lines.Select(l => l.Shaped.Text));
            if (!match(text)) continue;
            var centre = Vector2.Transform(new Vector2(c.Rect.X + c.Rect.Width / 2, c.Rect.Y + c.Rect.Height / 2), c.Matrix);
            _clicked = true;
            yield return ClickAt(centre);
            yield break;
        }
        if (required) Skip(what);
    }

    bool _clicked;

    /// <summary>Clicks the immediate-mode text <paramref name="text"/> (a caption wrapped over lines matches too).</summary>
    IEnumerator ClickText(string text, string what, bool required = true)
    {
        string want = Squash(text);
        return ClickGuiText(t => want.Length > 0 && Squash(t) == want, what, required);
    }

    static string Squash(string s) => string.Concat(s.Where(c => !char.IsWhiteSpace(c)));

    IEnumerator Press(Key key, int frames = 2)
    {
        input!.SetKey(key, true);
        yield return Frames(frames);
        input.SetKey(key, false);
        yield return Frames(2);
    }

    // Canvas controls first: a showcase object may share a control's name.
    GameObject? Active(string name) =>
        World.Objects.Where(o => o.Name == name && o.ActiveInHierarchy).OrderBy(o => o.GetComponent<RectTransform>() == null).FirstOrDefault();

    bool SceneIs(int index) => World.Scenes.ActiveIndex == index;
}
