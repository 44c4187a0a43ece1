/*
 * Declares the general switches, checks their values and turns a parse into one LaunchSettings
 * record. Launcher.Run calls Build, lets the match and bot options join the same root command,
 * parses, and reaches Read only through the command's action, which is not invoked when the parse
 * has errors. Rules about a single option sit in the constructor, the rule about a pair in Build.
 * The Option fields are also the keys Read looks values up with, so the instance that built the
 * command must be the one that reads it.
 */
using System.CommandLine;
using Salvo.Engine;
using Salvo.Game.Settings;

namespace Salvo;

/// <summary>What the command line asked for.</summary>
sealed record LaunchSettings(bool Headless, int? Frames, string? ScreenshotPath, string? Scene, string? DataDir, string? Server, string? Language = null,
    string? Tour = null, (int Width, int Height)? Size = null, QualityLevel? Quality = null,
    bool Profile = false, bool? FullScreen = null, bool MouseAsFinger = false, bool LogInput = false);

/// <summary>The launcher's command-line options; add new ones here and read them in <see cref="Read"/>.</summary>
sealed class LauncherOptions
{
    readonly Option<bool> _headless = new("--headless") { Description = "Run without a window (no picture, no sound)" };
    /// <summary>
    /// Null without the option: a headless run then goes on until Ctrl+C or SIGTERM.
    /// </summary>
    readonly Option<int?> _frames = new("--frames") { Description = "Run this many frames, then quit", HelpName = "N" };
    readonly Option<string?> _screenshot = new("--screenshot") { Description = "Save the last frame as a PNG file", HelpName = "PATH" };
    readonly Option<string?> _scene = new("--scene") { Description = "Open this scene (name or build index)", HelpName = "NAME|INDEX" };
    readonly Option<string?> _dataDir = new("--data-dir") { Description = "Keep the profile and screenshots in this folder", HelpName = "DIR" };
    /// <summary>
    /// Nullable so that leaving it out differs from choosing a level: the launcher writes the
    /// profile only for a non-null value.
    /// </summary>
    readonly Option<QualityLevel?> _quality = new("--quality") { Description = "Graphics quality (Low, Medium, High; remembered like the options window's choice)", HelpName = "LEVEL" };
    readonly Option<string?> _language = new("--language") { Description = "Interface language (English, Turkish, Deutsch, Russian, French, Swedish, Arabic)", HelpName = "NAME" };
    readonly Option<bool> _profile = new("--profile") { Description = "Print the frame time of each system and component type (mean, p99) every 10 s" };
    /// <summary>
    /// Read folds this flag and --windowed into one nullable bool: true, false, or null when
    /// neither is given, which leaves the stored choice alone.
    /// </summary>
    readonly Option<bool> _fullScreen = new("--fullscreen") { Description = "Start in full screen (kept as the player's choice)" };
    readonly Option<bool> _windowed = new("--windowed") { Description = "Start in a window (kept as the player's choice)" };
    readonly Option<bool> _logInput = new("--log-input") { Description = "Log every key and mouse button going down or up, and the text typed, as the frames see them (for scripts that drive the window; also SALVO_LOG_INPUT=1)" };
    readonly Option<bool> _mouseAsFinger = new("--mouse-as-finger") { Description = "The left mouse button acts as one finger on the touch controls" };
    readonly Option<string?> _server = new("--server") { Description = "Play on this room server instead of the embedded one", HelpName = "HOST:PORT" };
    /// <summary>
    /// The launcher drops --scene when this is set, since a tour begins at the first scene.
    /// </summary>
    readonly Option<string?> _tour = new("--tour") { Description = "Walk through every screen in the window and save a picture of each into DIR", HelpName = "DIR" };
    readonly Option<string?> _size = new("--size") { Description = "Window size", HelpName = "WxH" };

    public LauncherOptions()
    {
        // Text that is no number, such as "abc", makes TryValue return false, so only the parser's
        // own error is reported. A missing option gives null and passes; 0 is refused, 1 accepted.
        _frames.Validators.Add(r =>
        {
            if (r.TryValue(out int? f) && f is int n && n < 1) r.AddError("--frames must be 1 or more");
        });
        _server.Validators.Add(r =>
        {
            // Only the form is checked and the parsed address is discarded; Read passes on the
            // text as typed.
            if (r.GetValueOrDefault<string?>() is { } a && !Salvo.Game.Platform.ServerAddress.TryParse(a, out _))
                r.AddError($"--server: '{a}' is not HOST:PORT");
        });
        _language.Validators.Add(r =>
        {
            // The launcher stores the result of this same IndexOf in the profile, so an unknown
            // name has to stop here or a negative index would be saved.
            if (r.GetValueOrDefault<string?>() is { } l && Salvo.Game.Settings.Languages.IndexOf(l) < 0)
                r.AddError($"--language: '{l}' is not one of {string.Join(", ", Salvo.Game.Settings.Languages.SelectorNames)}");
        });
        _size.Validators.Add(r =>
        {
            // Uses the same ParseSize as Read, so a size accepted here cannot turn into null there
            // and silently fall back to the stored window size.
            if (r.GetValueOrDefault<string?>() is { } v && ParseSize(v) == null) r.AddError($"--size: '{v}' is not WIDTHxHEIGHT (320x180 to 7680x4320)");
        });
        _screenshot.Validators.Add(r =>
        {
            // The ending is compared without regard to case, so "shot.PNG" passes. The clash with
            // --headless is checked later, in Launcher.Start.
            if (r.GetValueOrDefault<string?>() is { } p && !p.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError("--screenshot must name a .png file");
        });
    }

    /// <summary>The root command with every option.</summary>
    public RootCommand Build()
    {
        var root = new RootCommand("Salvo: a multiplayer first-person shooter");
        root.Options.Add(_headless);
        root.Options.Add(_frames);
        root.Options.Add(_screenshot);
        root.Options.Add(_scene);
        root.Options.Add(_dataDir);
        root.Options.Add(_server);
        root.Options.Add(_language);
        root.Options.Add(_tour);
        root.Options.Add(_size);
        root.Options.Add(_quality);
        root.Options.Add(_profile);
        root.Options.Add(_fullScreen);
        root.Options.Add(_windowed);
        root.Options.Add(_mouseAsFinger);
        root.Options.Add(_logInput);
        // Sits on the command because it needs two options at once. Without it Read would let
        // --fullscreen win silently when both are given.
        root.Validators.Add(r =>
        {
            if (r.GetValue(_fullScreen) && r.GetValue(_windowed)) r.AddError("--fullscreen and --windowed cannot be given together");
        });
        return root;
    }

    /// <summary>The settings from a parse without errors.</summary>
    public LaunchSettings Read(ParseResult r) => new(
        r.GetValue(_headless), r.GetValue(_frames), r.GetValue(_screenshot), r.GetValue(_scene), r.GetValue(_dataDir),
        r.GetValue(_server), r.GetValue(_language), r.GetValue(_tour), r.GetValue(_size) is { } size ? ParseSize(size) : null,
        r.GetValue(_quality), r.GetValue(_profile),
        r.GetValue(_fullScreen) ? true : r.GetValue(_windowed) ? false : null, r.GetValue(_mouseAsFinger),
        r.GetValue(_logInput));

    /// <summary>
    /// Gives null for anything but two whole numbers in range: "1280x720" becomes (1280, 720),
    /// "1280x720x2" splits into three parts and fails, and "300x200" fails on its width.
    /// </summary>
    static (int, int)? ParseSize(string v)
    {
        var parts = v.Split('x', 'X');
        return parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h)
            && w is >= 320 and <= 7680 && h is >= 180 and <= 4320 ? (w, h) : null;
    }
}
