using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Common;

namespace Salvo.Game.Soldier;

/// <summary>A soldier's name label: a screen-space canvas of its own with the name and its shadow.</summary>
internal static class NameLabelCanvas
{
    /// <summary>Shadow offset in pixels.</summary>
    static readonly Vector3 ShadowOffset = new(1.5f, -1.5f, 0f);

    /// <summary>Builds the label as a root object (screen space cannot sit under the soldier's world transform).</summary>
    public static (Transform Root, UIText Label, UIText Shadow) Build(World world)
    {
        var root = new GameObject("NameLabel", world);
        root.AddComponent(new Canvas { SortingOrder = -10 });
        var shadow = Text(world, root.Transform, "LabelShadow", ShadowOffset, GameSettings.textShadowColor);
        var label = Text(world, root.Transform, "Label", Vector3.Zero, Color.White);
        root.Transform.Position = new Vector3(NameLabelRules.Hidden.X, NameLabelRules.Hidden.Y, 0f);
        return (root.Transform, label, shadow);
    }

    static UIText Text(World world, Transform parent, string name, Vector3 offset, Color color)
    {
        var go = new GameObject(name, world);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = offset;
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(240, 28);
        rect.Pivot = new Vector2(0.5f, 0f);
        return go.AddComponent(new UIText { FontSize = 16, Alignment = TextAnchor.LowerCenter, WordWrap = false, RaycastTarget = false, Color = color });
    }

    /// <summary>The label's pixel position for a viewport point (the parked point stays off screen).</summary>
    public static Vector3 ToPixels(Vector3 placed) =>
        placed == NameLabelRules.Hidden ? placed : new Vector3(placed.X * Screen.Width, placed.Y * Screen.Height, 0f);
}
