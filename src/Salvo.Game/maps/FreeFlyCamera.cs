using System.Numerics;
using Salvo.Engine;

namespace Salvo.Game.Maps;

/// <summary>A camera that flies freely over a map for looking around (WASD to move, mouse to look).</summary>
public sealed class FreeFlyCamera : Component
{
    /// <summary>Name of the object the preview camera lives on.</summary>
    public const string ObjectName = "FreeFlyCamera";

    float _yaw, _pitch;

    /// <summary>Flying speed in units per second.</summary>
    public float Speed = 10f;

    /// <summary>Speed multiplier while the fast key is held.</summary>
    public float FastFactor = 3f;

    /// <summary>Degrees turned per unit of pointer movement.</summary>
    public float LookSensitivity = 0.15f;

    /// <summary>This frame's move request in the camera's axes (x right, y up, z forward), each -1..1.</summary>
    public Vector3 MoveInput;

    /// <summary>This frame's pointer movement (x right, y down).</summary>
    public Vector2 LookInput;

    /// <summary>Whether the fast key is held this frame.</summary>
    public bool Fast;

    /// <summary>Creates the preview camera at a pose, with the map's sky behind it.</summary>
    public static FreeFlyCamera Spawn(World world, Vector3 position, Quaternion rotation, MapEnvironment? env)
    {
        var go = new GameObject(ObjectName, world);
        go.Transform.SetPositionAndRotation(position, rotation);
        var camera = go.AddComponent(new Camera { FieldOfView = 70f, FarClip = 600f });
        if (env != null) camera.ClearColor = new Color(env.SkyColor.X, env.SkyColor.Y, env.SkyColor.Z);
        return go.AddComponent(new FreeFlyCamera());
    }

    /// <summary>Starts from the object's own orientation, with the pointer captured for looking.</summary>
    protected override void OnStart()
    {
        Input.PointerLocked = true;
        var e = Transform.EulerAngles;
        _yaw = e.Y;
        _pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    /// <summary>Turns by the pointer and flies along the view.</summary>
    protected override void OnFrame()
    {
        ReadDevices();
        _yaw += LookInput.X * LookSensitivity;
        _pitch = Math.Clamp(_pitch + LookInput.Y * LookSensitivity, -89f, 89f);
        Transform.Rotation = MathX.Euler(_pitch, _yaw, 0f);
        var move = MoveInput;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        float speed = Speed * (Fast ? FastFactor : 1f) * World.Time.UnscaledDeltaTime;
        Transform.Position += (Transform.Right * move.X + Vector3.UnitY * move.Y + Transform.Forward * move.Z) * speed;
        MoveInput = default;
        LookInput = default;
        Fast = false;
    }

    /// <summary>Adds the keyboard and mouse: WASD to move, Space and Ctrl up and down, Shift fast; Escape frees the pointer, a click takes it back.</summary>
    void ReadDevices()
    {
        static float Axis(Key plus, Key minus) => (Input.GetKey(plus) ? 1f : 0f) - (Input.GetKey(minus) ? 1f : 0f);
        MoveInput += new Vector3(Axis(Key.D, Key.A), (Input.GetKey(Key.Space) ? 1f : 0f) - (Input.GetKey(Key.LeftControl) ? 1f : 0f), Axis(Key.W, Key.S));
        Fast |= Input.GetKey(Key.LeftShift);
        if (Input.GetKeyDown(Key.Escape)) Input.PointerLocked = false;
        else if (Input.GetMouseButtonDown(0)) Input.PointerLocked = true;
        if (Input.PointerLocked)
        {
            var d = Input.MouseDelta;
            LookInput += new Vector2(d.X, -d.Y);
        }
    }
}
