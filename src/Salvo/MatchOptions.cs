/*
 * Declares the options for joining or creating a room and folds them into a join request with a
 * player name and team. AddTo must run before the parse and Read after it, on the same instance; a
 * null from Read tells the launcher that no match was asked for. Limits on one value are checked
 * in the constructor, the dependence on --join in AddTo. BotOptions looks up --join by its text,
 * so renaming that option means changing it there too.
 */
using System.CommandLine;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Match;

namespace Salvo;

/// <summary>What the match options asked for: the join request, the player name and an optional team for bots.</summary>
sealed record MatchLaunchSettings(JoinRequest Request, string PlayerName, int? Team);

/// <summary>The launcher's match options: join a room (creating it when needed) as the lobby would.</summary>
sealed class MatchOptions
{
    readonly Option<string?> _join = new("--join") { Description = "Join this room, or create it", HelpName = "ROOM" };
    readonly Option<string?> _map = new("--map") { Description = "Map of a room created by --join", HelpName = "MAP" };
    /// <summary>
    /// The default keeps the value non-null when the option is left out, which the null-forgiving
    /// read in Read relies on.
    /// </summary>
    readonly Option<string> _mode = new("--mode") { Description = "Game mode of a created room: NORMAL, TDM or FFA", HelpName = "MODE", DefaultValueFactory = _ => GameModes.Tdm };
    readonly Option<int> _maxPlayers = new("--max-players") { Description = "Player limit of a created room (2 to 16)", HelpName = "N", DefaultValueFactory = _ => 8 };
    readonly Option<int> _killLimit = new("--kill-limit") { Description = "Kills that end an FFA match (0 for none)", HelpName = "N", DefaultValueFactory = _ => MatchRoomOptions.DefaultKillLimit };
    readonly Option<bool> _private = new("--private") { Description = "Create a private room, joinable only by its name" };
    readonly Option<string?> _name = new("--name") { Description = "Player name in the room", HelpName = "NAME" };
    readonly Option<int?> _team = new("--team") { Description = "Join this team at once (1 or 2; bots and headless runs)", HelpName = "1|2" };

    public MatchOptions()
    {
        _mode.Validators.Add(r =>
        {
            if (!GameModes.All.Contains(r.GetValueOrDefault<string>())) r.AddError("--mode must be NORMAL, TDM or FFA");
        });
        _maxPlayers.Validators.Add(r =>
        {
            // Both ends are allowed: 2 and 16 pass, 1 and 17 do not.
            if (r.TryValue(out int n) && n is < 2 or > 16) r.AddError("--max-players must be 2 to 16");
        });
        _killLimit.Validators.Add(r =>
        {
            if (r.TryValue(out int n) && n < 0) r.AddError("--kill-limit must be 0 or more");
        });
        _team.Validators.Add(r =>
        {
            if (r.TryValue(out int? v) && v is int t && !Teams.IsPlaying(t)) r.AddError("--team must be 1 or 2");
        });
        _name.Validators.Add(r =>
        {
            // Blank names fail on the trimmed length, but the limit of 24 counts surrounding
            // spaces too, as Read passes the name on untrimmed.
            if (r.GetValueOrDefault<string?>() is { } n && (n.Trim().Length == 0 || n.Length > 24)) r.AddError("--name must be 1 to 24 characters");
        });
    }

    /// <summary>Adds the options to the launcher's command.</summary>
    public void AddTo(RootCommand root)
    {
        foreach (var o in new Option[] { _join, _map, _mode, _maxPlayers, _killLimit, _private, _name, _team }) root.Options.Add(o);
        root.Validators.Add(r =>
        {
            // These two are null unless given, so a null test shows their use. --mode,
            // --max-players and --kill-limit have defaults and would look set on every run.
            if (r.GetValue(_join) == null && (r.GetValue(_map) != null || r.GetValue(_team) != null))
                r.AddError("--map and --team need --join ROOM");
            if (r.GetValue(_join) is { } room && room.Trim().Length == 0) r.AddError("--join needs a room name");
        });
    }

    /// <summary>The match to play, or null without --join.</summary>
    public MatchLaunchSettings? Read(ParseResult r)
    {
        if (r.GetValue(_join) is not { } room) return null;
        string map = r.GetValue(_map) ?? "";
        var request = JoinRequest.ForMode(room, map, r.GetValue(_maxPlayers), r.GetValue(_mode)!, r.GetValue(_private), r.GetValue(_killLimit));
        // The launcher compares the name with this same "Player" to decide whether a bot needs a
        // name of its own, so both texts must change together.
        return new MatchLaunchSettings(request, r.GetValue(_name) ?? "Player", r.GetValue(_team));
    }
}
