/*
 * Loads the showcase scene in a simulated 1280 x 720 world and checks what it draws and how its
 * buttons respond. Fixture prepares the profile, input and scene, then runs three frames so both
 * draw lists are filled. Tests read the drawn strings through CanvasTexts and GuiTexts, or send
 * mouse presses through Click.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.Extras;
using Salvo.Game.Profile;
using Salvo.Game.Settings;

namespace Salvo.Game.Tests.Extras;

[Collection(ProcessStateCollection.Name)]
public class ShowcaseSceneTests
{
    sealed class Fixture
    {
        public readonly World World = new(7);
        public readonly ScriptedInputDevice Device = new() { ScreenSize = new Vector2(1280, 720) };
        public readonly HeadlessHost Host;

        public Fixture(int language)
        {
            // The profile holding the language must be current before the scene is loaded, as the
            // headline depends on it. The store is shared by the whole process, which is why the
            // class belongs to a collection.
            var store = ProfileStore.InMemory();
            store.SetInt(ProfileKeys.SelectedLanguages, language);
            ProfileStore.SetCurrent(store);
            World.AddSystem(new InputSystem(Device));
            World.Scenes.Register(ShowcaseScene.BuildIndex, ShowcaseScene.Name, ShowcaseScene.Build);
            World.Scenes.LoadNow(ShowcaseScene.BuildIndex);
            Host = HeadlessHost.Simulated(World);
            Host.RunFrames(3);
        }

        /// <summary>
        /// Press and release fall in separate steps, so the interface sees the button go down and
        /// then up at the same point. The positions belong to the fixture's screen size.
        /// </summary>
        public void Click(float x, float y)
        {
            Device.MousePosition = new Vector2(x, y);
            Device.SetButton(0, true); Host.Step();
            Device.SetButton(0, false); Host.Step();
        }

        public IEnumerable<string> CanvasTexts => World.GetSystem<CanvasSystem>()!.DrawList.Texts();
        public IEnumerable<string> GuiTexts => World.GetSystem<GuiSystem>()!.Context.DrawList.Texts();
    }

    [Fact]
    public void Showcase_draws_the_selected_language_headline_all_seven_sentences_and_the_widget_windows()
    {
        var f = new Fixture(Languages.Arabic);
        // Wrapped lines come back joined by line breaks; the breaks stand where spaces were.
        var canvas = f.CanvasTexts.Select(t => t.Replace('\n', ' ')).ToList();
        // The headline is found as the first canvas text without a line break, so this one reads
        // the raw texts, not the joined copies.
        Assert.Equal(ShowcaseTexts.Sentences[Languages.Arabic], f.CanvasTexts.First(t => !t.Contains('\n')));
        foreach (var sentence in ShowcaseTexts.Sentences) Assert.Contains(canvas, t => t.Contains(sentence));
        var gui = f.GuiTexts.ToList();
        Assert.Contains("Widgets", gui);
        Assert.Contains("Sounds", gui);
        Assert.Contains("Arabic", gui);
    }

    [Fact]
    public void Canvas_button_cross_fades_the_figure_and_a_gui_button_plays_a_sound()
    {
        var f = new Fixture(Languages.English);
        var figure = f.World.Find("Figure")!.GetComponent<Engine.Animation>()!;
        Assert.True(figure.IsPlayingClip("idle"));

        f.Click(1030, 685);                                   // "Walk / idle" on the canvas
        // Gives the cross-fade time to end; during it both clips could still count as playing.
        f.Host.RunSeconds(0.6f);
        Assert.True(figure.IsPlayingClip("walk"));
        Assert.False(figure.IsPlayingClip("idle"));

        var audio = f.World.GetSystem<AudioSystem>()!;
        f.Click(80, 130);                                     // "Click" in the widgets window
        // Exactly one voice also shows that the earlier canvas click left no sound running.
        Assert.Equal(1, audio.VoiceCount);
    }
}
