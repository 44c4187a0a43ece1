/*
 * Builds the showcase's canvas in one pass and then keeps it running. Build places the elements
 * through Element and fills the headline, bar and figure references, so an instance has to come
 * from there. Afterwards OnFrame moves the progress bar, and the walk button and the
 * immediate-mode windows share one walking flag through ToggleWalk. The turn slider writes
 * straight to the figure's rotation.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Settings;

namespace Salvo.Game.Extras;

/// <summary>The showcase's canvas: the selected language's sentence as a headline, all seven below it, a progress bar, a button and a slider.</summary>
sealed class ShowcaseCanvas : Component
{
    UIText _headline = null!;
    Image _bar = null!;
    Engine.Animation _figure = null!;
    bool _walking;

    public static ShowcaseCanvas Build(World world, Engine.Animation figure, int language)
    {
        var root = new GameObject("Canvas", world);
        root.AddComponent<Canvas>();
        root.AddComponent(new CanvasScaler { ScaleFactor = 1 });
        var self = root.AddComponent<ShowcaseCanvas>();
        self._figure = figure;
        // Positions are worked out from the screen size at this moment; nothing here lays them out
        // again later.
        float w = Screen.Width, h = Screen.Height;

        var panel = Element<Image>(world, root, "Languages panel", new(330, 300), new(1, 1), new(w - 12, h - 90));
        panel.Color = new Color(0.05f, 0.06f, 0.09f, 0.75f);
        self._headline = Element<UIText>(world, root, "Headline", new(560, 70), new(1, 1), new(w - 12, h - 10));
        self._headline.FontSize = 26;
        self._headline.Color = new Color(1f, 0.91f, 0.36f);
        self._headline.GameObject.AddComponent(new Outline { EffectColor = new Color(0, 0, 0, 0.9f), EffectDistance = new(1.5f, -1.5f) });
        self.SetLanguage(language);
        for (int i = 0; i < ShowcaseTexts.Sentences.Length; i++)
        {
            // Rows are 40 high at a step of 41, in the same coordinates as the panel although they
            // are its children. The seventh ends at h - 386, just inside the panel's lower edge at
            // h - 390.
            var line = Element<UIText>(world, panel.GameObject, "Sentence " + i, new(310, 40), new(1, 1), new(w - 22, h - 100 - i * 41));
            line.Text = $"<color=#9ECBFF>{Languages.SelectorNames[i]}</color>\n{ShowcaseTexts.Sentences[i]}";
            line.FontSize = 13;
            line.GameObject.AddComponent(new Shadow { EffectColor = new Color(0, 0, 0, 0.8f) });
        }

        // The kill announcement's look: bold italic grey with a red outline.
        var kill = Element<UIText>(world, root, "Announcement", new(300, 50), new(0.5f, 0), new(820, 110));
        kill.Text = "MonsterKill";
        kill.FontSize = 30;
        kill.FontStyle = FontStyle.BoldAndItalic;
        kill.Alignment = TextAnchor.MiddleCenter;
        kill.Color = new Color(0.28f, 0.28f, 0.28f);
        kill.GameObject.AddComponent(new Outline { EffectColor = new Color(0.77f, 0, 0), EffectDistance = new(1.5f, -1.5f) });

        var track = Element<Image>(world, root, "Progress frame", new(300, 14), new(1, 0), new(w - 12, 70));
        track.Color = new Color(0, 0, 0, 0.6f);
        // Leaves a two-pixel border: the frame spans y 70 to 84, the bar 72 to 82.
        self._bar = Element<Image>(world, root, "Progress", new(296, 10), new(1, 0), new(w - 14, 72));
        self._bar.Color = new Color(0.32f, 0.84f, 0.23f);
        self._bar.Type = Image.ImageType.Filled;

        var buttonImage = Element<Image>(world, root, "Walk button", new(140, 34), new(1, 0), new(w - 172, 18));
        buttonImage.Color = new Color(0.25f, 0.45f, 0.8f);
        var button = buttonImage.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(self.ToggleWalk);
        var label = Element<UIText>(world, buttonImage.GameObject, "Walk label", new(140, 34), new(1, 0), new(w - 172, 18));
        label.Text = "Walk / idle";
        label.FontSize = 15;
        label.Alignment = TextAnchor.MiddleCenter;
        // The label covers the whole button, so it must not take the pointer from the image that
        // carries the click.
        label.RaycastTarget = false;

        var sliderImage = Element<Image>(world, root, "Turn slider", new(140, 10), new(1, 0), new(w - 12, 30));
        sliderImage.Color = new Color(0, 0, 0, 0.6f);
        var slider = sliderImage.GameObject.AddComponent(new Slider { MinValue = 0, MaxValue = 360 });
        var fill = Element<Image>(world, sliderImage.GameObject, "Turn fill", Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero);
        fill.Color = new Color(1f, 0.75f, 0.2f);
        fill.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        // Set before the listener is added; 200 is also the yaw ShowcaseFigure.Build gives the
        // body, so slider and figure agree at the start.
        slider.Value = 200;
        slider.OnValueChanged(v => figure.Transform.LocalEulerAngles = new Vector3(0, v, 0));
        return self;
    }

    /// <summary>
    /// Needs _headline, so Build calls it only after creating that element.
    /// </summary>
    public void SetLanguage(int index) => _headline.Text = ShowcaseTexts.Sentences[Languages.Clamp(index)];

    public void ToggleWalk()
    {
        // The flag starts false to match the idle clip the figure begins with, so the first call
        // fades to walk.
        _walking = !_walking;
        _figure.CrossFade(_walking ? "walk" : "idle", 0.4f);
    }

    public bool Walking => _walking;

    /// <summary>
    /// One sweep takes four seconds and then restarts from empty: at 5 s, 5 / 4 % 1 gives 0.25.
    /// </summary>
    protected override void OnFrame() => _bar.FillAmount = (float)(World.Time.Now / 4 % 1);

    /// <summary>
    /// The pivot is the point of the rectangle that lands on position: (1, 1) is its upper right
    /// corner, (1, 0) its lower right.
    /// </summary>
    static T Element<T>(World world, GameObject parent, string name, Vector2 size, Vector2 pivot, Vector2 position) where T : Graphic, new()
    {
        var go = new GameObject(name, world);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        rt.Pivot = pivot;
        rt.SetPosition(position.X, position.Y);
        return go.AddComponent<T>();
    }
}
