using System.Numerics;

namespace Salvo.Engine.UI;

/// <summary>A canvas slider: dragging along its rectangle sets the value; a fill element and a handle follow it.</summary>
public sealed class Slider : Selectable
{
    float _value;

    /// <summary>Lowest value.</summary>
    public float MinValue { get; set; }

    /// <summary>Highest value.</summary>
    public float MaxValue { get; set; } = 1;

    /// <summary>Round to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, clamped to the range; setting it calls the listeners when it changes.</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? MinValue : value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            foreach (var l in _listeners.ToArray()) l(v);
        }
    }

    /// <summary>Value between 0 and 1.</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0 : (Value - MinValue) / (MaxValue - MinValue);

    /// <summary>The element stretched from the left to the value (its anchors are moved).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The element placed at the value (its anchors are moved).</summary>
    public RectTransform? HandleRect { get; set; }

    readonly List<Action<float>> _listeners = [];

    /// <summary>Adds a listener called with the new value.</summary>
    public void OnValueChanged(Action<float> listener) => _listeners.Add(listener);

    internal override void PointerDown(Vector2 p) => PointerDrag(p);

    internal override void PointerDrag(Vector2 p)
    {
        var r = (GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>()).WorldRect();
        if (r.Width <= 0) return;
        Value = MinValue + (MaxValue - MinValue) * Math.Clamp((p.X - r.X) / r.Width, 0, 1);
    }

    /// <inheritdoc/>
    protected internal override void OnStart() => UpdateVisuals();

    void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null) { FillRect.AnchorMin = Vector2.Zero; FillRect.AnchorMax = new Vector2(t, 1); FillRect.SizeDelta = Vector2.Zero; }
        if (HandleRect != null && GameObject.GetComponent<RectTransform>() is { } own)
        {
            var r = own.WorldRect();
            HandleRect.SetPosition(r.X + t * r.Width, r.Y + r.Height / 2);
        }
    }
}
