using System.Runtime.CompilerServices;
using Salvo.Engine.UI;

namespace Salvo.Engine;

/// <summary>The enabled canvases and audio listeners of one world, kept by their enable and disable callbacks (no per-frame scene search).</summary>
sealed class UiRegistry
{
    static readonly ConditionalWeakTable<World, UiRegistry> ByWorld = new();

    public readonly List<Canvas> Canvases = [];
    public readonly List<AudioListener> Listeners = [];

    public static UiRegistry Of(World world) => ByWorld.GetValue(world, static _ => new UiRegistry());
}
