using Salvo.Engine;

namespace Salvo.Game.Weapons;

/// <summary>A radar marker that stays tagged for 7.5 s after its soldier's last shot.</summary>
public sealed class TagFire : Component
{
    public const float Hold = 7.5f;

    public bool tagOn;
    public float timer = Hold;

    /// <summary>Restarts the hold.</summary>
    public void AllClear()
    {
        tagOn = false;
        timer = Hold;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!GameObject.CompareTag("Counter") && !GameObject.CompareTag("Teror")) return;
        timer -= Time.deltaTime;
        if (timer >= 0) return;
        GameObject.Tag = "Null";
        timer = Hold;
        tagOn = true;
    }
}
