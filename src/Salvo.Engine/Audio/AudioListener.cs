namespace Salvo.Engine;

/// <summary>Where sounds are heard from (put it on the camera); without one, the main camera hears.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume of everything heard (0..1).</summary>
    public static float Volume { get; set; } = 1;

    /// <summary>Volume of the sounds that play in the world (sources with any 3D blend, and sounds played at a point), 0..1;
    /// flat interface sounds follow <see cref="Volume"/> alone.</summary>
    public static float EffectsVolume { get; set; } = 1;

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        var list = UiRegistry.Of(World).Listeners;
        if (!list.Contains(this)) list.Add(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => UiRegistry.Of(World).Listeners.Remove(this);
}
