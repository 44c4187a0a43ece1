using System.CommandLine;
using Salvo.Game.Bots;

namespace Salvo;

/// <summary>What the bot options asked for.</summary>
/// <param name="Bot">This process's player is a bot.</param>
/// <param name="Difficulty">How well the bots play.</param>
/// <param name="Count">Bots to add to the joined room as child processes.</param>
/// <param name="RoundDuration">Match or round clock of a created room, in seconds (null: the mode's own).</param>
sealed record BotLaunchSettings(bool Bot, BotDifficulty Difficulty, int Count, float? RoundDuration);

/// <summary>The launcher's bot options: play as a bot, or bring bots along, so one person can play any mode alone.</summary>
sealed class BotOptions
{
    readonly Option<bool> _bot = new("--bot") { Description = "Let a bot play this player (with --headless: a bot client)" };
    readonly Option<string> _difficulty = new("--difficulty") { Description = "Bot skill: easy, normal or hard", HelpName = "D", DefaultValueFactory = _ => "normal" };
    readonly Option<int> _bots = new("--bots") { Description = "Add this many bots to the joined room, each a client of its own", HelpName = "N", DefaultValueFactory = _ => 0 };
    readonly Option<float?> _roundDuration = new("--round-duration") { Description = "Match or round clock of a room created by --join, in seconds", HelpName = "SECONDS" };

    public BotOptions()
    {
        _difficulty.Validators.Add(r =>
        {
            if (!BotDifficulties.TryParse(r.GetValueOrDefault<string>(), out _)) r.AddError("--difficulty must be easy, normal or hard");
        });
        _bots.Validators.Add(r =>
        {
            if (r.TryValue(out int n) && n is < 0 or > 15) r.AddError("--bots must be 0 to 15");
        });
        _roundDuration.Validators.Add(r =>
        {
            if (r.TryValue(out float? d) && d is float s && !(s >= 5f && s <= 3600f)) r.AddError("--round-duration must be 5 to 3600 seconds");
        });
    }

    /// <summary>Adds the options to the launcher's command.</summary>
    public void AddTo(RootCommand root)
    {
        foreach (var o in new Option[] { _bot, _difficulty, _bots, _roundDuration }) root.Options.Add(o);
        root.Validators.Add(r =>
        {
            if ((r.GetValue(_bot) || r.GetValue(_bots) > 0 || r.GetValue(_roundDuration) != null) && r.GetValue<string?>("--join") == null)
                r.AddError("--bot, --bots and --round-duration need --join ROOM");
        });
    }

    /// <summary>The settings from a parse without errors.</summary>
    public BotLaunchSettings Read(ParseResult r)
    {
        BotDifficulties.TryParse(r.GetValue(_difficulty), out var difficulty);
        return new BotLaunchSettings(r.GetValue(_bot), difficulty, r.GetValue(_bots), r.GetValue(_roundDuration));
    }
}
