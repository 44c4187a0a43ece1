using Salvo.Engine;

namespace Salvo.Game.Soldier;

/// <summary>
/// One team's look of the body. Its parts sit on the shared bones, so they cannot be its children; switching the
/// model object on or off shows or hides them.
/// </summary>
public sealed class BodyModel : Component
{
    /// <summary>The renderers of this model's parts.</summary>
    public readonly List<MeshRenderer> parts = [];

    /// <inheritdoc />
    protected override void OnEnable() => Show(true);

    /// <inheritdoc />
    protected override void OnDisable() => Show(false);

    /// <summary>Shows or hides the parts (done by the object's switching; call it for a model built switched off).</summary>
    public void Show(bool on)
    {
        foreach (var p in parts) p.Visible = on;
    }

    /// <summary>Whether the parts are drawn.</summary>
    public bool IsShown => parts.Count > 0 && parts[0].Visible;
}
