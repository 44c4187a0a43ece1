using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.Profile;
using Salvo.Game.Settings;

namespace Salvo.Game.Extras;

/// <summary>Every GUI widget, a canvas with text in all seven languages, sound buttons and an animated bone figure.</summary>
/// <remarks>The first picture a new contributor looks at: `salvo --scene showcase [--language Russian]`.</remarks>
public static class ShowcaseScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "showcase";

    /// <summary>Build index (above the game's own).</summary>
    public const int BuildIndex = 110;

    /// <summary>Builds the scene into the world; the language comes from the profile's selected language.</summary>
    public static void Build(World world)
    {
        Presentation.InstallHeadless(world);
        RenderSettings.Reset();
        RenderSettings.AmbientLight = new Color(0.35f, 0.36f, 0.42f);

        var sun = new GameObject("Sun", world);
        sun.Transform.EulerAngles = new Vector3(45, 20, 0);
        sun.AddComponent(new Light { Color = new Color(1f, 0.96f, 0.9f), Intensity = 1.1f });

        var floor = new GameObject("Floor", world);
        floor.Transform.Position = new Vector3(0, -0.05f, 0);
        floor.Transform.LocalScale = new Vector3(20, 0.1f, 20);
        floor.AddComponent<MeshRenderer>().Set(Mesh.Cube, new Material(Color.White,
            new ProceduralTexture(TextureKind.Checker, new Color(0.35f, 0.37f, 0.42f), new Color(0.25f, 0.27f, 0.31f), Cells: 8)));

        var cam = new GameObject("Main Camera", world) { Tag = "MainCamera" };
        cam.AddComponent(new Camera { FieldOfView = 60f, ClearColor = new Color(0.10f, 0.12f, 0.17f) });
        cam.Transform.Position = new Vector3(0, 1.3f, -3.6f);
        cam.Transform.LookAt(new Vector3(0, 1.0f, 0));
        cam.AddComponent<AudioListener>();
        var speaker = cam.AddComponent(new AudioSource { SpatialBlend = 0 });

        var figure = ShowcaseFigure.Build(world, new Vector3(0.95f, 0, 0));
        int language = Languages.Selected(ProfileStore.Current);
        var canvas = ShowcaseCanvas.Build(world, figure, language);
        var gui = new GameObject("Showcase GUI", world);
        gui.AddComponent(new ShowcaseGui(figure, speaker, canvas, language));
    }
}
