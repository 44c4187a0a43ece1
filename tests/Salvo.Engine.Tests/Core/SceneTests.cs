/*
 * Checks scene loading and object lookup on headless worlds. Scene builders are registered under
 * an index and a name, and a scene asked for through Load replaces the current one only during a
 * later host step. Recorder components write to one shared journal, from which the first test
 * reads what happened and in what order. Objects built without a world argument end up in the
 * world just made, so each test creates its World first.
 */
using Salvo.Engine;

namespace Salvo.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void Loading_a_scene_removes_plain_objects_keeps_survivors_and_tells_them()
    {
        var world = new World(1);
        var host = HeadlessHost.Simulated(world);
        var journal = new List<string>();
        world.Scenes.Register(0, "First", w => new GameObject("first-thing", w).AddComponent(new Recorder { Journal = journal }));
        // Index 2 leaves a gap after 0: ActiveIndex later reports this registered number, not a
        // position in a list.
        world.Scenes.Register(2, "Map", w => new GameObject("map-thing", w).AddComponent(new Recorder { Journal = journal }));
        world.Scenes.LoadNow(0);
        var keeper = new GameObject("keeper");
        keeper.AddComponent(new Recorder { Journal = journal });
        var keeperChild = new GameObject("keeper-child");
        keeperChild.Transform.SetParent(keeper.Transform);
        GameObject.DontDestroyOnLoad(keeperChild); // marks the root
        host.Step();
        // Drops the entries of the first load and step, so what is asserted below comes from
        // loading Map.
        journal.Clear();

        world.Scenes.Load("Map");
        Assert.NotNull(world.Find("first-thing")); // loads wait for the safe point
        host.Step();

        Assert.Null(world.Find("first-thing"));
        Assert.NotNull(world.Find("keeper"));
        Assert.NotNull(world.Find("keeper-child"));
        Assert.NotNull(world.Find("map-thing"));
        Assert.Equal(2, world.Scenes.ActiveIndex);
        Assert.Equal("Map", world.Scenes.ActiveName);
        Assert.Contains("first-thing:Destroy", journal);
        Assert.Contains("keeper:Loaded2", journal);
        Assert.Contains("map-thing:Loaded2", journal);
        Assert.True(journal.IndexOf("map-thing:Create") < journal.IndexOf("map-thing:Loaded2"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("7")]
    public void Unknown_scenes_are_logged_and_ignored(string name)
    {
        var world = new World(1);
        world.Scenes.Register(0, "First", _ => { });
        world.Scenes.LoadNow(0);
        using var log = new LogCapture();
        // "7" parses and takes the index overload, while "Nowhere" goes by name, so both ways of
        // asking are covered.
        if (int.TryParse(name, out int i)) world.Scenes.Load(i); else world.Scenes.Load(name);
        HeadlessHost.Simulated(world).Step();
        Assert.Equal(0, world.Scenes.ActiveIndex);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // Resolve answers -1 for an unknown scene and also reads digits as an index, so "First"
        // and "0" both give 0.
        Assert.Equal(-1, world.Scenes.Resolve(name));
        Assert.Equal(0, world.Scenes.Resolve("First"));
        Assert.Equal(0, world.Scenes.Resolve("0"));
    }

    [Fact]
    public void Find_by_name_tag_and_type_sees_only_active_objects()
    {
        var world = new World(1);
        var a = new GameObject("A") { Tag = "Player" };
        var b = new GameObject("B") { Tag = "Player" };
        b.AddComponent<Recorder>();
        var hidden = new GameObject("Hidden") { Tag = "Player" };
        hidden.SetActive(false);
        Assert.Same(a, GameObject.Find("A"));
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(hidden, world.FindIncludingInactive("Hidden"));
        // The comparison is ordered: a comes before b as they were created, and the inactive third
        // Player is left out.
        Assert.Equal([a, b], GameObject.FindGameObjectsWithTag("Player"));
        Assert.Same(b, world.FindObjectOfType<Recorder>()!.GameObject);
        Assert.Same(a, GameObject.FindWithTag("Player"));
    }
}
