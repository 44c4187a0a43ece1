using Salvo.Engine;
using Salvo.Game.Profile.Ui;

namespace Salvo.Game.Profile.Menu;

/// <summary>What every meta-game scene stands on: the presentation systems, a camera on the backdrop colour, a listener and the named sounds.</summary>
public static class MenuStage
{
    public static GameObject Build(World world)
    {
        Presentation.InstallHeadless(world);
        RenderSettings.Reset();
        var cam = new GameObject("Main Camera", world) { Tag = "MainCamera" };
        cam.AddComponent(new Camera { ClearColor = MenuTheme.Backdrop });
        cam.AddComponent<AudioListener>();
        cam.AddComponent(new AudiosManager { sounds = AudiosManager.MenuSounds() });
        return cam;
    }
}
