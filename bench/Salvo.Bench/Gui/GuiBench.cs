/*
 * Measures the logic cost of GUI passes by feeding a scripted input device to a GuiSystem and
 * sending the same window through it again and again. Run times that window with static texts,
 * counts the shaping and layout work still done afterwards, then times it with changing labels.
 * The static time is also the base for the ratios printed beside the HUD and overlay measurements.
 * The order matters, because the counters are only meaningful between the static and the changing
 * runs.
 */
using System.Diagnostics;
using System.Numerics;
using Salvo.Engine;

namespace Salvo.Bench.GuiBenchmarks;

/// <summary>Logic cost of one GUI pass over a 60-widget window, with static texts (cached shaping) beside texts that change every pass.</summary>
static class GuiBench
{
    /// <summary>
    /// The optional first argument sets the passes per measurement; one that is missing or not an
    /// integer gives 5000.
    /// </summary>
    public static int Run(string[] args)
    {
        int passes = args.Length > 0 && int.TryParse(args[0], out int p) ? p : 5000;
        Log.ToConsole = false;
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720), MousePosition = new Vector2(200, 200) };
        var input = new InputSystem(device);
        var gui = new GuiSystem { Input = input };
        string name = "Player";
        float slider = 0.5f;
        bool toggle = false;
        int frame = 0;

        // With changing set, each label carries frame + i, and Measure raises frame before each
        // pass, so no label keeps its previous text. Otherwise it carries i * 3, the same in each
        // pass.
        void Window(bool changing)
        {
            Gui.Window(0, new Rect(100, 50, 600, 620), _ =>
            {
                // 60 widgets: 24 labels, 12 buttons, 8 boxes, 8 toggles, 4 sliders, 4 text fields.
                for (int i = 0; i < 24; i++)
                    Gui.Label(new Rect(10 + (i % 2) * 290, 30 + (i / 2) * 22, 280, 22),
                        changing ? $"Player {i} <color=#348BE1>kills</color> {frame + i}" : $"Player {i} <color=#348BE1>kills</color> {i * 3}");
                // Four to a row: button 11 falls in column 3, row 2, at x 445 and y 372, and ends
                // at y 404, just above the boxes.
                for (int i = 0; i < 12; i++) Gui.Button(new Rect(10 + (i % 4) * 145, 300 + (i / 4) * 36, 140, 32), "Button " + i);
                for (int i = 0; i < 8; i++) Gui.Box(new Rect(10 + (i % 4) * 145, 410 + (i / 4) * 30, 140, 26), "Box " + i);
                for (int i = 0; i < 8; i++) toggle = Gui.Toggle(new Rect(10 + (i % 4) * 145, 470 + (i / 4) * 30, 140, 26), toggle, "Toggle " + i);
                for (int i = 0; i < 4; i++) slider = Gui.HorizontalSlider(new Rect(10 + i * 145, 535, 140, 18), slider, 0, 1);
                for (int i = 0; i < 4; i++) name = Gui.TextField(new Rect(10 + i * 145, 565, 140, 28), name, 20);
            }, "Scoreboard");
        }

        double Measure(bool changing)
        {
            // Untimed passes, so that first-use work such as shaping the static texts stays out of
            // the batches.
            for (int i = 0; i < 200; i++) { frame++; input.Poll(); gui.RunPass(null, () => Window(changing)); }
            var batches = new List<double>();
            // 5000 passes give ten batches of 500; fewer than 10 still give one pass per batch, so
            // the division below has a divisor.
            int per = Math.Max(1, passes / 10);
            for (int b = 0; b < 10; b++)
            {
                var sw = Stopwatch.StartNew();
                for (int i = 0; i < per; i++) { frame++; input.Poll(); gui.RunPass(null, () => Window(changing)); }
                batches.Add(sw.Elapsed.TotalMilliseconds / per);
            }
            batches.Sort();
            // The median keeps a burst of load in a few batches from moving the result; with ten
            // sorted batches, index 5 is the upper of the two middle ones.
            return batches[batches.Count / 2];
        }

        double cached = Measure(changing: false);
        // Read before the changing run, whose new strings would raise both counters.
        long shapedBefore = TextShaper.ShapeCount, laidBefore = TextLayout.LayoutCount;
        for (int i = 0; i < 1000; i++) { input.Poll(); gui.RunPass(null, () => Window(false)); }
        long shaped = TextShaper.ShapeCount - shapedBefore, laid = TextLayout.LayoutCount - laidBefore;
        double changing = Measure(changing: true);
        int commands = gui.Context.DrawList.Count;

        Console.WriteLine($"GUI pass, 60-widget window ({commands} draw commands): {cached:F4} ms/pass (target <= 0.2 ms) {(cached <= 0.2 ? "OK" : "MISSED")}");
        Console.WriteLine($"static texts over 1000 passes after the first: {shaped} lines shaped, {laid} blocks laid out (target 0) {(shaped == 0 && laid == 0 ? "OK" : "MISSED")}");
        Console.WriteLine($"same window with 24 labels changing every pass: {changing:F4} ms/pass; changing/static ratio {changing / cached:F1}x");
        var (hudMs, hudBytes, hudCommands) = HudBench.Measure(passes);
        // The bytes are an average over many frames, so the limit is below one byte per frame, not
        // exactly zero.
        bool hudOk = hudMs <= 0.3 && hudBytes < 1;
        Console.WriteLine($"HUD state display + HUD canvas + open buy menu ({hudCommands} draw commands): {hudMs:F4} ms/frame (target <= 0.3 ms) {(hudMs <= 0.3 ? "OK" : "MISSED")}; HUD/60-widget ratio {hudMs / cached:F1}x");
        Console.WriteLine($"allocated per frame once built: {hudBytes:F1} bytes (target 0) {(hudBytes < 1 ? "OK" : "MISSED")}");
        var (overlayMs, overlayBytes, overlayCommands) = OverlayBench.Measure(passes);
        bool overlayOk = overlayMs <= 0.15 && overlayBytes < 1;
        Console.WriteLine($"overlay: 3 chat, 3 activity, 5 kill lines, a notice, buttons ({overlayCommands} draw commands): {overlayMs:F4} ms/frame (target <= 0.15 ms) {(overlayMs <= 0.15 ? "OK" : "MISSED")}; overlay/60-widget ratio {overlayMs / cached:F2}x");
        Console.WriteLine($"overlay allocated per frame once its lines are built: {overlayBytes:F1} bytes (target 0) {(overlayBytes < 1 ? "OK" : "MISSED")}");
        // The changing-label time and the ratios are only printed; they do not affect the exit
        // code.
        return cached <= 0.2 && shaped == 0 && laid == 0 && hudOk && overlayOk ? 0 : 1;
    }
}
