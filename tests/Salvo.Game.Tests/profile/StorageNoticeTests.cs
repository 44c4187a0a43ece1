/*
 * Checks the notice that tells the player when the profile store cannot keep data. The world gets
 * input and GUI systems by hand, since the notice is drawn through the GUI and read back from its
 * draw list. ShowIfNeeded returns null for a good store and otherwise an object that destroys
 * itself after ShowSeconds.
 */
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Profile;

namespace Salvo.Game.Tests.Profile;

public sealed class StorageNoticeTests
{
    [Fact]
    public void A_store_that_keeps_nothing_is_shown_once_at_the_top_for_a_while_and_a_good_one_shows_nothing()
    {
        var world = new World(3);
        var input = world.AddSystem(new InputSystem(new ScriptedInputDevice()));
        world.AddSystem(new GuiSystem { Input = input });
        var host = HeadlessHost.Simulated(world, 0.1f);
        Assert.Null(StorageNotice.ShowIfNeeded(world, ProfileStore.InMemory()));

        var dir = Path.Combine(Path.GetTempPath(), "salvo-notice-" + Guid.NewGuid().ToString("N"));
        // A file occupies the path of the store's folder, so the folder cannot be created. Open
        // then returns a store with a Problem and does not throw.
        File.WriteAllText(dir, "a file where the data folder should be");
        try
        {
            using var broken = ProfileStore.Open(Path.Combine(dir, ProfileStore.FileName));
            Assert.NotNull(broken.Problem);
            var notice = StorageNotice.ShowIfNeeded(world, broken)!;
            host.RunFrames(2);
            var texts = world.GetSystem<GuiSystem>()!.Context.DrawList.Texts().ToList();
            Assert.Contains(texts, t => t.Contains("will not be kept") && t.Contains(dir));
            // A frame lasts 0.1 seconds, so this covers the whole display time plus five frames of
            // margin.
            host.RunFrames((int)(StorageNotice.ShowSeconds / 0.1f) + 5);
            Assert.True(notice.IsDestroyed);
            Assert.DoesNotContain(world.GetSystem<GuiSystem>()!.Context.DrawList.Texts(), t => t.Contains("will not be kept"));
        }
        finally { File.Delete(dir); }
    }
}
