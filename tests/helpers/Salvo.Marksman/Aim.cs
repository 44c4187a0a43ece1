using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Control;
using Salvo.Game.Soldier;

namespace Salvo.Marksman;

/// <summary>Turns the own soldier toward the nearest live enemy copy that can be hit and holds fire.</summary>
public sealed class Aim : Component
{
    /// <summary>Seconds an enemy copy must exist before its hit boxes are on (the spawn shield), plus a margin.</summary>
    const float ShieldWait = PlayerNetwork.ShieldSeconds + 0.5f;

    readonly Dictionary<PlayerNetwork, double> _seen = [];
    string _status = "";

    protected override void OnFrame()
    {
        var all = World.FindObjectsOfType<PlayerNetwork>();
        var own = all.FirstOrDefault(p => p.IsMine && !p.playerKilled);
        foreach (var p in all) _seen.TryAdd(p, Time.Now);
        var enemy = own == null ? null : all.Where(p => !p.IsMine && !p.playerKilled && p.playerTeam != own.playerTeam
                && Time.Now - _seen[p] > ShieldWait)
            .OrderBy(p => Vector3.Distance(p.Transform.Position, own.Transform.Position)).FirstOrDefault();
        GameSettings.mobileFiring = enemy != null && own != null && Point(own, enemy);
        Say(own == null ? "waiting for my soldier" : enemy == null ? "no target" : $"firing at {enemy.MeName}");
    }

    void Say(string status)
    {
        if (status == _status) return;
        _status = status;
        Console.WriteLine($"marksman: {status}");
    }

    /// <summary>Sets the yaw of the soldier's root and the pitch of its camera; true once the view is on the target.</summary>
    static bool Point(PlayerNetwork own, PlayerNetwork enemy)
    {
        var yawLook = own.GetComponent<FPSMouseLook>();
        var camera = own.CameraTransform;
        var pitchLook = camera?.GameObject.GetComponent<FPSMouseLook>();
        if (yawLook == null || camera == null || pitchLook == null) return false;
        var chest = enemy.Transform.Position + new Vector3(0, 1.25f, 0);
        var to = chest - camera.Position;
        float yaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        var rest = Vector3.Transform(Vector3.UnitZ, yawLook.originalRotation);
        yawLook.rotationX = MathX.DeltaAngle(MathF.Atan2(rest.X, rest.Z) * MathX.Rad2Deg, yaw);
        pitchLook.rotationY = Math.Clamp(MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg, pitchLook.minimumY, pitchLook.maximumY);
        return Vector3.Dot(Vector3.Normalize(camera.Forward), Vector3.Normalize(to)) > 0.999f;
    }
}
