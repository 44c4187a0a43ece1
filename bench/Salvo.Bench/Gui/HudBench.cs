using System.Diagnostics;
using System.Numerics;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Hud;
using Salvo.Game.Match;
using Salvo.Game.Match.Economy;
using Salvo.Game.Settings;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons;

namespace Salvo.Bench.GuiBenchmarks;

/// <summary>
/// The in-match interface's logic per frame: the HUD's state display, its canvas turned into draw commands, and the
/// open buy menu's GUI pass, for a live soldier with a rifle in hand; and the bytes it allocates per frame once built.
/// </summary>
static class HudBench
{
    /// <summary>A world holding the match controller's interface companions and a live soldier (no network, no window).</summary>
    public sealed record Setup(World World, RoomController Rc, RoomUI Hud, BuyMenu Menu, InputSystem Input, HeadlessHost Host);

    public static Setup Build(World world, bool withSoldier = true)
    {
        var go = new GameObject(MatchControllerTemplate.Name, world);
        go.AddComponent<SetupGUIStyles>();
        go.AddComponent<xmlReader>();
        var rc = go.AddComponent<RoomController>();
        rc.cash = go.AddComponent<MatchCash>();
        go.AddComponent<Salvo.Game.Hud.Feeds.HitIndicator>();
        var hud = go.AddComponent<RoomUI>();
        var menu = go.AddComponent<BuyMenu>();
        rc.currentGameMode = Salvo.Game.Common.GameModes.Tdm;
        rc.roundTimeString = "04:37";
        rc.cash.totalCash = 3400;
        rc.currentHP = 87;
        rc.cash.timeToPurchase = 8;
        var host = HeadlessHost.Simulated(world, 1 / 60f);
        host.Step();
        if (withSoldier)
        {
            var rig = SoldierBuilder.Build(world);
            foreach (var c in rig.Root.GetComponentsInChildren<Component>(true))
                if (c is not (PlayerNetwork or PlayerWeapons or FPSWeapon or MeshRenderer)) c.Enabled = false;
            var weapons = rig.Root.GetComponent<PlayerWeapons>()!;
            weapons.QuickSetup(true);
            weapons.selectedPrimary = 6;
            weapons.GetWeaponToSelect(1);
            rc.ourPlayer = rig.Network;
        }
        menu.Enabled = true;
        rc.showBuyMenu = true;
        host.Step();
        return new Setup(world, rc, hud, menu, world.GetSystem<InputSystem>()!, host);
    }

    public static (double Ms, double BytesPerFrame, int Commands) Measure(int frames)
    {
        var device = new ScriptedInputDevice { ScreenSize = new Vector2(1280, 720), MousePosition = new Vector2(640, 300) };
        var world = new World(3);
        world.AddSystem(new InputSystem(device));
        Presentation.InstallHeadless(world);
        Screen.ReportWindowSize(1280, 720);
        var s = Build(world);
        var canvas = world.GetSystem<CanvasSystem>()!;
        var gui = world.GetSystem<GuiSystem>()!;
        int frame = 0;
        bool cashMoves = true;
        void Frame()
        {
            frame++;
            s.Input.Poll();
            s.Rc.distance = 5 + (frame % 30) * 0.3f; // the crosshair opens and closes
            if (cashMoves) s.Rc.cash!.totalCash = 3400 + (frame / 60) * 50; // the balance changes once a second
            s.Hud.UpdateDisplay(1 / 60f);
            canvas.Render(world);
            gui.Render(world);
        }
        for (int i = 0; i < 300; i++) Frame();
        var batches = new List<double>();
        int per = Math.Max(1, frames / 10);
        for (int b = 0; b < 10; b++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < per; i++) Frame();
            batches.Add(sw.Elapsed.TotalMilliseconds / per);
        }
        batches.Sort();
        // Per frame: the crosshair moves and the clock runs; a changed balance makes its new texts once, which is not per frame.
        cashMoves = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        return (batches[batches.Count / 2], bytes, canvas.DrawList.Count + gui.Context.DrawList.Count);
    }
}
