using Salvo.Engine;
using Salvo.Game.Extras;
using Salvo.Game.Lobby;
using Salvo.Game.Maps;
using Salvo.Game.Profile;
using Salvo.Game.Profile.Cases;
using Salvo.Game.Profile.Menu;
using Salvo.Game.Profile.Workshop;

namespace Salvo.Game;

/// <summary>Registers every scene of the game with a world, by build index and name.</summary>
public static class GameScenes
{
    /// <summary>The scene the launcher opens when none is named.</summary>
    public const string DefaultScene = MenuScene.FirstName;

    /// <summary>Registers the game's scenes: 0 first scene, 1 "Main", 2 and up the maps, 24 cases, 25 inventory, 26 workshop, and the extras.</summary>
    public static void Register(World world)
    {
        // Leaving a match from the scoreboard pays the workshop's pending award.
        Match.Scoreboard.SetToolsAward ??= () => Profile.Workshop.Manager.tools5 = true;
        world.Scenes.Register(GameSceneIndexes.First, MenuScene.FirstName, MenuScene.BuildFirst);
        world.Scenes.Register(LobbyScene.BuildIndex, LobbyScene.Name, LobbyScene.Build);
        MapScenes.Register(world);
        world.Scenes.Register(GameSceneIndexes.Cases, CaseScene.Name, CaseScene.Build);
        world.Scenes.Register(GameSceneIndexes.Inventory, MenuScene.InventoryName, MenuScene.BuildInventory);
        world.Scenes.Register(GameSceneIndexes.Workshop, GameSceneIndexes.WorkshopName, WorkshopScene.Build);
        // Extras sit above the game's build indexes so they never collide with them.
        world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, w => DemoScene.Build(w, orbit: true));
        world.Scenes.Register(DemoScene.StillBuildIndex, DemoScene.StillName, w => DemoScene.Build(w, orbit: false));
        world.Scenes.Register(ShowcaseScene.BuildIndex, ShowcaseScene.Name, ShowcaseScene.Build);
        world.Scenes.Register(ProgressScene.BuildIndex, ProgressScene.Name, ProgressScene.Build);
        world.Scenes.Register(DemoScene.EffectsBuildIndex, DemoScene.EffectsName, w => DemoScene.Build(w, orbit: false, effects: true));
        LookbookScene.Register(world);
        world.Scenes.Register(DemoScene.LowBuildIndex, DemoScene.LowName, w => DemoScene.Build(w, orbit: false, quality: QualityLevel.Low));
    }
}
