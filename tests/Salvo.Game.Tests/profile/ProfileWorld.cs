/*
 * Gives a test its own world, store, input and simulated clock. The seed fills the store before it
 * becomes the current one and before a scene can read it; Load then opens a scene and runs frames
 * so its components start.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;

namespace Salvo.Game.Tests.Profile;

/// <summary>A headless world on a fresh in-memory profile store, with scripted input and the game's scenes.</summary>
sealed class ProfileWorld
{
    public readonly World World;
    public readonly ScriptedInputDevice Device = new() { ScreenSize = new Vector2(1280, 720) };
    public readonly ProfileStore Store = ProfileStore.InMemory();
    public readonly HeadlessHost Host;

    public ProfileWorld(Action<ProfileStore>? seed = null, int randomSeed = 3, float frameTime = 1f / 60f)
    {
        World = new World(randomSeed);
        seed?.Invoke(Store);
        // This replaces the store for the whole process, so the last world built owns it.
        ProfileStore.SetCurrent(Store);
        World.AddSystem(new InputSystem(Device));
        GameScenes.Register(World);
        Host = HeadlessHost.Simulated(World, frameTime);
        Salvo.Game.Extras.SplashFade.Played = true;
    }

    public void Load(int buildIndex, int frames = 3)
    {
        World.Scenes.LoadNow(buildIndex);
        Host.RunFrames(frames);
    }

    /// <summary>
    /// Throws with the type's name, so a missing component is reported here and not as a null
    /// later.
    /// </summary>
    public T Find<T>() where T : Component => World.FindObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not in the scene");
}
