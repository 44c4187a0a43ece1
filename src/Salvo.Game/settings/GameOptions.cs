using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Common;
using Salvo.Game.Profile;

namespace Salvo.Game.Settings;

/// <summary>
/// The player's settings as the profile stores them: how each is read (with its default and what a bad stored value
/// reads as), and where it takes effect. Screen, sound and the touch-controls choice are the process's; sensitivity,
/// field of view, inverted look and the key table are the current world's blackboard.
/// </summary>
public static class GameOptions
{
    public const float DefaultSensitivity = 1.7f, MinSensitivity = 0.1f, MaxSensitivity = 7f;
    public const float DefaultFov = 60f, MinFov = 50f, MaxFov = 100f;
    public const int DefaultFrameCap = 60;

    /// <summary>Frame caps offered, 0 for none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 75, 90, 120, 144, 165, 240, 0];

    /// <summary>The touch-controls choice in force.</summary>
    public static TouchControlsMode TouchControls { get; set; }

    /// <summary>The engine's quality levels, lowest first.</summary>
    public static readonly string[] QualityNames = Enum.GetNames<QualityLevel>();

    /// <summary>The stored quality level; the middle level when none is stored or the stored one does not exist.</summary>
    public static int ReadQuality(ProfileStore store)
    {
        int count = QualityNames.Length, middle = count / 2;
        if (!store.HasKey(ProfileKeys.Quality)) return middle;
        int q = store.GetInt(ProfileKeys.Quality, middle);
        return q >= 0 && q < count ? q : middle;
    }

    /// <summary>The stored look sensitivity; the default when none is stored or it is not a finite positive number.</summary>
    public static float ReadSensitivity(ProfileStore store)
    {
        if (!store.HasKey(ProfileKeys.MouseSensitivity)) return DefaultSensitivity;
        float s = store.GetFloat(ProfileKeys.MouseSensitivity, DefaultSensitivity);
        return float.IsFinite(s) && s > 0 ? s : DefaultSensitivity;
    }

    /// <summary>The stored field of view within its range (the default when the stored value is not a number).</summary>
    public static float ReadFov(ProfileStore store)
    {
        float f = store.GetFloat(ProfileKeys.FieldOfView, DefaultFov);
        return float.IsFinite(f) ? Math.Clamp(f, MinFov, MaxFov) : DefaultFov;
    }

    /// <summary>A stored volume from 0 to 1 (full when none is stored or it is not a number).</summary>
    public static float ReadVolume(ProfileStore store, string key)
    {
        float v = store.GetFloat(key, 1f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>The stored frame cap: one of <see cref="FrameCaps"/>, else the default.</summary>
    public static int ReadFrameCap(ProfileStore store)
    {
        int cap = store.GetInt(ProfileKeys.FrameCap, DefaultFrameCap);
        return Array.IndexOf(FrameCaps, cap) >= 0 ? cap : DefaultFrameCap;
    }

    /// <summary>The stored touch-controls choice; automatic when none is stored or it is unknown.</summary>
    public static TouchControlsMode ReadTouchControls(ProfileStore store)
    {
        int m = store.GetInt(ProfileKeys.TouchControls, 0);
        return Enum.IsDefined((TouchControlsMode)m) ? (TouchControlsMode)m : TouchControlsMode.Automatic;
    }

    /// <summary>The stored window size, when one is stored and sane.</summary>
    public static Resolution? ReadWindowSize(ProfileStore store)
    {
        int w = store.GetInt(ProfileKeys.WindowWidth), h = store.GetInt(ProfileKeys.WindowHeight);
        return w is >= 320 and <= 16384 && h is >= 180 and <= 16384 ? new Resolution(w, h) : null;
    }

    /// <summary>The profile key of a binding: "Key." and the action's name ("Key.MoveFront").</summary>
    public static string KeyPrefsName(KeyBinding binding) => "Key." + binding;

    /// <summary>The key table with the stored bindings over the defaults (a stored key that cannot be read keeps the default).</summary>
    public static Key[] ReadKeys(ProfileStore store)
    {
        var keys = GameSettings.DefaultKeys.Select(d => d.Key).ToArray();
        for (int i = 0; i < keys.Length; i++)
        {
            string name = KeyPrefsName((KeyBinding)i);
            if (store.HasKey(name) && KeyNames.Bindable((Key)store.GetInt(name))) keys[i] = (Key)store.GetInt(name);
        }
        return keys;
    }

    /// <summary>Stores a key table.</summary>
    public static void StoreKeys(ProfileStore store, IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count; i++) store.SetInt(KeyPrefsName((KeyBinding)i), (int)keys[i]);
    }

    /// <summary>Puts the stored screen, sound and touch settings into force (at launch).</summary>
    public static void ApplyProcess(ProfileStore store)
    {
        Screen.Quality = (QualityLevel)ReadQuality(store);
        Screen.FullScreen = store.GetInt(ProfileKeys.FullScreen) == 1;
        Screen.TargetFrameRate = ReadFrameCap(store);
        Screen.VSync = store.GetInt(ProfileKeys.VSync, 1) == 1;
        AudioListener.Volume = ReadVolume(store, ProfileKeys.MasterVolume);
        AudioListener.EffectsVolume = ReadVolume(store, ProfileKeys.EffectsVolume);
        TouchControls = ReadTouchControls(store);
    }

    /// <summary>Puts the stored look and key settings into the current world's blackboard.</summary>
    public static void ApplyWorld(ProfileStore store)
    {
        GameSettings.mouseSensitivity = ReadSensitivity(store);
        bool unaimed = GameSettings.currentFOV == GameSettings.defaultFOV;
        GameSettings.defaultFOV = ReadFov(store);
        if (unaimed) GameSettings.currentFOV = GameSettings.defaultFOV;
        GameSettings.invertLook = store.GetInt(ProfileKeys.InvertLook) == 1;
        SetKeys(ReadKeys(store));
        if (store.HasKey(ProfileKeys.MouseAsFinger)) Input.MouseAsFinger = store.GetInt(ProfileKeys.MouseAsFinger) == 1;
    }

    /// <summary>Replaces the current world's key table.</summary>
    public static void SetKeys(IReadOnlyList<Key> keys)
    {
        for (int i = 0; i < keys.Count && i < GameSettings.playerKeys.Length; i++) GameSettings.playerKeys[i] = keys[i];
    }

    /// <summary>The current world's key table.</summary>
    public static Key[] CurrentKeys() => [.. GameSettings.playerKeys];
}
