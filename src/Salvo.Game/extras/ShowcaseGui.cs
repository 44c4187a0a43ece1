/*
 * Draws the showcase's windows anew on each GUI pass and acts on what the widgets return. OnGui
 * opens two windows, whose contents come from Widgets and Sounds, and draws the matrix samples
 * between them and the lobby button. Values such as the name, speed and scroll positions live in
 * fields here, while the walking state belongs to the canvas and is read back from it, so its own
 * button and this toggle stay in step.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Content.Sounds;
using Salvo.Game.Settings;

namespace Salvo.Game.Extras;

/// <summary>The showcase's immediate-mode windows: every widget, and a button for every sound.</summary>
sealed class ShowcaseGui(Engine.Animation figure, AudioSource speaker, ShowcaseCanvas canvas, int language) : Component
{
    /// <summary>
    /// Squares are 8 pixels wide: pixel (0, 0) sums to 0 and is orange, (8, 0) sums to 1 and is
    /// blue.
    /// </summary>
    static readonly Texture Checker = new Texture(32, 32, "checker").Fill((x, y) =>
        ((x / 8 + y / 8) & 1) == 0 ? new Color(0.9f, 0.5f, 0.2f) : new Color(0.2f, 0.3f, 0.6f));

    static readonly GuiStyle RowStyle = new(GuiSkin.Default.Label) { WordWrap = false };

    string _name = "Player";
    bool _wave;
    float _speed = 1;
    int _language = language, _held;
    Vector2 _scroll, _soundScroll;
    readonly string[] _sounds = SoundLibrary.All.Keys.OrderBy(k => k).ToArray();

    protected override void OnGui()
    {
        Gui.Window(0, new Rect(16, 16, 400, Gui.ScreenHeight - 32), Widgets, "Widgets");
        Gui.Window(1, new Rect(432, 16, 240, 430), Sounds, "Sounds");
        Transforms();
        // Reached from the lobby's menu: the way back to it.
        if (World.Scenes.Contains(GameSceneIndexes.Lobby)
            && Gui.Button(new Rect(432, 454, 240, 40), Lobby.LobbyTexts.Get(Lobby.LobbyTexts.Key.BackToLobby, _language)))
            World.Scenes.Load(GameSceneIndexes.Lobby);
    }

    // The GUI matrix: a radar-style turning picture and a label laid out at another scale.
    void Transforms()
    {
        // The matrix applies to everything drawn after it, so it is put back after each sample;
        // otherwise the label would turn with the picture and the lobby button would be scaled.
        // The picture starts at 30 degrees and turns once in 8 seconds.
        var keep = Gui.Matrix;
        var centre = new Vector2(552, 560);
        Gui.RotateAroundPivot((float)(World.Time.Now * 45 % 360) + 30, centre);
        Gui.DrawTexture(new Rect(centre.X - 50, centre.Y - 50, 100, 100), Checker);
        Gui.Matrix = keep;
        Gui.ScaleAroundPivot(new Vector2(1.5f), new Vector2(440, 640));
        Gui.Label(new Rect(440, 640, 160, 30), "<color=#FFE95B>Scaled x1.5</color>");
        Gui.Matrix = keep;
    }

    void Widgets(int id)
    {
        Gui.Label(new Rect(12, 26, 376, 24), "<color=#348BE1>Counter</color> 7 : 5 <color=#DF0101>Terorist</color>   (rich text)");
        Gui.Box(new Rect(12, 54, 376, 40), "A box with a nine-slice background");
        if (Gui.Button(new Rect(12, 100, 120, 32), "Click")) speaker.PlayOneShot(SoundLibrary.Get("ui_click"));
        // Counts the passes in which the button is held, not separate clicks.
        if (Gui.RepeatButton(new Rect(140, 100, 120, 32), $"Hold ({_held})")) _held++;
        bool walking = Gui.Toggle(new Rect(268, 100, 120, 32), canvas.Walking, " Walk");
        // ToggleWalk flips the state, so it may run only when the toggle's answer differs from the
        // canvas.
        if (walking != canvas.Walking) canvas.ToggleWalk();

        Gui.Label(new Rect(12, 140, 80, 26), "Name");
        _name = Gui.TextField(new Rect(92, 140, 296, 28), _name, 24);
        Gui.Label(new Rect(12, 174, 80, 26), $"Speed {_speed:0.0}");
        _speed = Gui.HorizontalSlider(new Rect(92, 180, 296, 18), _speed, 0.2f, 3f);
        // Written on every pass to all the clips, the wave included.
        foreach (var s in figure.States) s.Speed = _speed;
        bool wave = Gui.Toggle(new Rect(12, 206, 376, 28), _wave, " Wave (upper layer, right arm only)");
        // Fading is started only on a change; repeating it each pass would keep restarting the
        // blend.
        if (wave != _wave)
        {
            _wave = wave;
            if (wave) figure.Blend("wave", 1, 0.3f); else figure.Blend("wave", 0, 0.3f);
        }

        Input.MouseAsFinger = Gui.Toggle(new Rect(200, 238, 188, 24), Input.MouseAsFinger, " Mouse as finger");
        Gui.Label(new Rect(12, 240, 186, 22), "Language");
        int chosen = Gui.SelectionGrid(new Rect(12, 264, 376, 64), _language, Languages.SelectorNames.ToArray(), 4);
        if (chosen != _language) { _language = chosen; canvas.SetLanguage(chosen); }

        Gui.DrawTexture(new Rect(12, 336, 64, 64), Checker);
        // Indexes the sentences directly, so the language given to the constructor must be a valid
        // index.
        Gui.Label(new Rect(84, 336, 304, 64), ShowcaseTexts.Sentences[_language]);

        // What remains of the window below y 408, less a 12-pixel margin: a screen 720 high leaves
        // 268. The minimum of 60 keeps the list usable on low screens, and the content is 20
        // narrower than the view to leave room for the scroll bar.
        float viewH = Gui.ScreenHeight - 32 - 420;
        _scroll = Gui.BeginScrollView(new Rect(12, 408, 376, MathF.Max(60, viewH)), _scroll, new Rect(0, 0, 356, 25 * 30));
        for (int i = 0; i < 30; i++) Gui.Label(new Rect(4, i * 25, 340, 24), $"Row {i + 1}: {Languages.SelectorNames[i % 7]}", RowStyle);
        Gui.EndScrollView();
    }

    void Sounds(int id)
    {
        GuiLayout.BeginArea(new Rect(0, 0, 224, 400));
        _soundScroll = GuiLayout.BeginScrollView(_soundScroll, GuiLayout.Height(392));
        foreach (var name in _sounds)
            if (GuiLayout.Button(name, GuiLayout.Height(26))) speaker.PlayOneShot(SoundLibrary.Get(name));
        // The groups close in the reverse of the order they were opened.
        GuiLayout.EndScrollView();
        GuiLayout.EndArea();
    }
}
