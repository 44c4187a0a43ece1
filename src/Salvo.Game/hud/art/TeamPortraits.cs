using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Soldier;
using Salvo.Game.Weapons;

namespace Salvo.Game.Hud.Art;

/// <summary>The team-choice pictures: each team's soldier model, drawn in a scratch world over a backdrop in its colour.</summary>
public static class TeamPortraits
{
    /// <summary>Picture size: twice the 350 x 247 button, so it stays sharp on large screens.</summary>
    public const int Width = 700, Height = 494;

    static readonly Dictionary<int, Texture> Cache = [];

    /// <summary>The portrait of team 1 or 2 (made once).</summary>
    public static Texture Of(int team)
    {
        if (Cache.TryGetValue(team, out var t)) return t;
        return Cache[team] = Render(team);
    }

    static Texture Render(int team)
    {
        var previous = World.Current;
        var scratch = new World();
        try
        {
            var stand = new GameObject("PortraitStand", scratch);
            var body = SoldierBody.Build(scratch, stand.Transform);
            bool counter = team == Teams.A;
            body.Counter.GetComponent<BodyModel>()?.Show(counter);
            body.CounterBox.GetComponent<BodyModel>()?.Show(counter);
            body.Teror.GetComponent<BodyModel>()?.Show(!counter);
            HoldRifle(body, counter ? "rifle" : "rifle_bullpup");
            // Turned a little toward the light, seen from chest height.
            stand.Transform.LocalEulerAngles = new Vector3(0, counter ? 200 : 160, 0);
            var view = new SnapshotView(new Vector3(0, 1.5f, -3.1f), new Vector3(0, 1.22f, 0), 34f, new Vector3(counter ? -0.5f : 0.5f, -0.6f, 0.8f));
            return ModelSnapshot.Render(stand.Transform, view, Backdrop(counter ? GameSettings.teamAColor : new Color(0.8f, 0.22f, 0.18f)));
        }
        finally { previous?.MakeCurrent(); }
    }

    // The arms brought up in front of the chest with a rifle across them.
    static void HoldRifle(SoldierBody body, string family)
    {
        var b = body.Bones;
        b["ArmR"].LocalEulerAngles = new Vector3(-35, 0, 0);
        b["ForearmR"].LocalEulerAngles = new Vector3(-55, 0, 0);
        b["ArmL"].LocalEulerAngles = new Vector3(-40, 0, 0);
        b["ForearmL"].LocalEulerAngles = new Vector3(-50, 0, 0);
        var gun = new GameObject("PortraitRifle", body.Root.GameObject.World);
        gun.Transform.SetParent(b["HandR"], false);
        gun.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        gun.Transform.LocalScale = new Vector3(1.15f);
        WeaponModels.Build(gun.Transform, family, null);
    }

    static Texture Backdrop(Color team)
    {
        var deep = new Color(team.R * 0.22f, team.G * 0.22f, team.B * 0.22f, 1);
        var glow = new Color(team.R * 0.75f, team.G * 0.75f, team.B * 0.75f, 1);
        var c = new Vector2(Width * 0.5f, Height * 0.42f);
        return new ArtCanvas(Width, Height)
            .Fill(_ => -1, deep)
            .Paint(_ => -1, p =>
            {
                float k = Math.Clamp(1 - Vector2.Distance(p, c) / (Height * 0.85f), 0, 1);
                return glow with { A = k * k * 0.9f };
            })
            // Diagonal hatching, faint, for texture.
            .Paint(p => ((p.X + p.Y) % 28f) < 2.5f ? -1 : 1, _ => new Color(1, 1, 1, 0.035f))
            .Paint(_ => -1, p =>
            {
                float k = Math.Clamp(p.Y / Height, 0, 1);
                return new Color(0, 0, 0, 0.55f * k * k);
            })
            .ToTexture("portrait");
    }
}
