/*
 * Measures one overlay frame on a headless world and returns milliseconds, bytes and draw-command
 * count. Measure builds the match object, fills the kill, activity and chat feeds once, then
 * repeats a local Frame function that polls input, steps the chat and renders the GUI. Frame
 * resets the timers each time, so each sample draws the same content. Warm-up, timing and
 * allocation counting run as separate passes over that shared state.
 */
using System.Diagnostics;
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Hud.Feeds;
using Salvo.Game.Match;
using Salvo.Game.Match.Chat;
using Salvo.Game.Match.Economy;
using Salvo.Game.Settings;

namespace Salvo.Bench.GuiBenchmarks;

/// <summary>
/// The in-match overlay's logic per frame with everything it draws showing: three chat lines, three activity lines,
/// five kill lines (two of them head shots), a notice and the chat and pause buttons; and its bytes per frame.
/// </summary>
static class OverlayBench
{
    public static (double Ms, double BytesPerFrame, int Commands) Measure(int frames)
    {
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720), MousePosition = new Vector2(640, 300) };
        var world = new World(4);
        world.AddSystem(new InputSystem(device));
        Presentation.InstallHeadless(world);
        Screen.ReportWindowSize(1280, 720);
        var go = new GameObject(MatchControllerTemplate.Name, world);
        go.AddComponent<SetupGUIStyles>();
        go.AddComponent<xmlReader>();
        var rc = go.AddComponent<RoomController>();
        rc.cash = go.AddComponent<MatchCash>();
        var feeds = rc.feeds = go.AddComponent<MatchFeeds>();
        var chat = go.AddComponent<MultiplayerChat>();
        chat.rc = rc;
        rc.currentGameMode = GameModes.Tdm;
        rc.doneSetup = true;
        var host = HeadlessHost.Simulated(world, 1 / 60f);
        host.Step();
        world.MakeCurrent();
        GameSettings.menuOpened = false;
        string[] weapons = ["[AK47]Hd", "[M4A1]", "[AWP]", "[MK16]Hd", "[GRENADE]"];
        // The last two arguments swap between 1, 2 for even i and 2, 1 for odd i, so the two sides
        // of a kill line always differ.
        for (int i = 0; i < 5; i++) feeds.PostActivityRemoteWeapons($" Player{i} ", new string(' ', 15) + weapons[i], $" Rival{i} ", 1 + i % 2, 2 - i % 2);
        for (int i = 0; i < 3; i++) feeds.PostActivityRemote("", $" Newcomer{i} joined the game", "", 0, 0);
        for (int i = 0; i < 3; i++) chat.AddMessage($" Talker{i} ", "rotate to B, they are stacking A " + i, 1 + i % 2, i == 0);
        var gui = world.GetSystem<GuiSystem>()!;

        // Timers are reset before TickMessages and StepNotices run, because those steps take the
        // frame time and the lines must outlast thousands of frames.
        void Frame()
        {
            device.MousePosition = new Vector2(640, 300);
            world.MakeCurrent();
            var input = world.GetSystem<InputSystem>()!;
            input.Poll();
            foreach (var m in chat.messages) m.timer = 20; // the lines stay on screen
            GameSettings.AB = true;
            chat.time4 = MultiplayerChat.WrongPlaceSeconds; // and the notice with them
            chat.TickMessages(1 / 60f);
            chat.StepNotices(1 / 60f);
            chat.EndScreenStep();
            gui.Render(world);
        }
        // These 300 untimed frames keep JIT compilation and first-use allocations out of the timed
        // batches.
        for (int i = 0; i < 300; i++) Frame();
        var batches = new List<double>();
        // Frames are split over ten batches with at least one each: 2000 gives 200 per batch, 25
        // gives 2.
        int per = Math.Max(1, frames / 10);
        for (int b = 0; b < 10; b++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < per; i++) Frame();
            batches.Add(sw.Elapsed.TotalMilliseconds / per);
        }
        batches.Sort();
        // The counter covers the current thread only, which is the one running Frame, and the 600
        // frames are untimed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        // With ten sorted batches this is index 5, the sixth smallest, so one slow batch cannot
        // shift the result much.
        return (batches[batches.Count / 2], bytes, gui.Context.DrawList.Count);
    }
}
