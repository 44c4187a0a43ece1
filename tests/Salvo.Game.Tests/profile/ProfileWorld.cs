using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;

namespace Salvo.Game.Tests.Profile;

/// <summary>A headless world on a fresh in-memory profile store, with scripted input and the game's scenes.</summary>
sealed class ProfileWorld
{
    public readonly World World = new(3);
    public readonly ScriptedInputDevice Device = new() { ScreenSize = new Vector2(1280, 720) };
    public readonly ProfileStore Store = ProfileStore.InMemory();
    public readonly HeadlessHost Host;

    public ProfileWorld(Action<ProfileStore>? seed = null)
    {
        seed?.Invoke(Store);
        ProfileStore.SetCurrent(Store);
        World.AddSystem(new InputSystem(Device));
        GameScenes.Register(World);
        Host = HeadlessHost.Simulated(World);
    }

    public void Load(int buildIndex, int frames = 3)
    {
        World.Scenes.LoadNow(buildIndex);
        Host.RunFrames(frames);
    }

    public T Find<T>() where T : Component => World.FindObjectOfType<T>() ?? throw new InvalidOperationException(typeof(T).Name + " not in the scene");
}
