/*
 * Checks that a map's sky colour reaches the cameras of a match played on it. Each case builds a
 * shipped map, reads the colour from its MapEnvironment, then builds the match and a soldier in
 * the same world and compares the background colour of both cameras with it.
 */
using Salvo.Engine;
using Salvo.Game.Maps;
using Salvo.Game.Match;
using Salvo.Game.Soldier;
using Salvo.Game.Tests.Common;

namespace Salvo.Game.Tests.Maps;

/// <summary>The sky is process-wide render state: alone, so no other map is built meanwhile.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class MapSkyTests
{
    [Theory]
    [InlineData("depot.json")]
    [InlineData("harbour.json")]
    public void A_match_on_a_map_sees_the_map_sky_behind_the_welcome_and_soldier_cameras(string file)
    {
        var world = new World(3);
        MapBuilder.Build(world, MapFile.Load(Path.Combine(AppContext.BaseDirectory, MapFile.RelativeFolder, file)));
        var env = world.Find(MapBuilder.EnvironmentName)!.GetComponent<MapEnvironment>()!;
        var sky = new Color(env.SkyColor.X, env.SkyColor.Y, env.SkyColor.Z, env.SkyColor.W);
        Assert.NotEqual(new Camera().ClearColor, sky); // the map's own sky, not the engine's default

        // The match and the soldier come after the map, since the sky must already be set when
        // their cameras are made.
        var rc = MatchBootstrap.BuildMatch(world)!;
        var soldier = SoldierBuilder.Build(world);
        Assert.Equal(sky, rc.welcomeCamera!.BackgroundColor);
        Assert.Equal(sky, soldier.Camera.GameObject.GetComponent<Camera>()!.BackgroundColor);
    }
}
