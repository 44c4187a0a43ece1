/*
 * Creates a game host from options and checks whether its world runs interface passes. Two probes
 * are placed in that world before a few frames run: a component that counts its OnGui calls, and a
 * text under a canvas that should end up in the draw list.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.Bots;

namespace Salvo.Game.Tests;

/// <summary>
/// The test replaces the process-wide current profile store, so it belongs to the collection that
/// never runs in parallel.
/// </summary>
[Collection(ProcessStateCollection.Name)]
public class GameHostTests
{
    sealed class GuiCounter : Component
    {
        public int Passes;
        protected override void OnGui() => Passes++;
    }

    [Theory]
    [InlineData(true, true, false)]  // a headless bot's client: nothing looks at its interface
    [InlineData(false, true, true)]  // a headless player (the test clients) still runs its passes, read by tests
    public void A_headless_bot_client_runs_no_interface_pass_and_its_world_is_never_drawn(bool bot, bool headless, bool passes)
    {
        // Set before the host is created, so that the game starts on an empty in-memory profile
        // and not on a file.
        ProfileStore.SetCurrent(ProfileStore.InMemory());
        using var game = GameHost.Create(new GameHostOptions
        {
            Server = "127.0.0.1:9",
            Bot = bot ? BotDifficulty.Normal : null,
            Headless = headless,
        });
        var world = game.World;
        Assert.True(world.Headless);
        var counter = new GameObject("Counter", world).AddComponent<GuiCounter>();
        var canvas = new GameObject("Canvas", world).AddComponent<Canvas>();
        var painted = new GameObject("Painted", world);
        painted.Transform.SetParent(canvas.Transform, false);
        painted.AddComponent(new UIText { Text = "seen" });
        HeadlessHost.Simulated(world).RunFrames(3);
        // Both probes must agree: for the bot, zero passes and an empty draw list; for the player,
        // more than zero of each.
        Assert.Equal(passes, counter.Passes > 0);
        Assert.Equal(passes, world.GetSystem<CanvasSystem>()!.DrawList.Count > 0);
    }
}
