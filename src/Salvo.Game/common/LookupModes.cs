namespace Salvo.Game.Common;

/// <summary>Values of the room property "SpecMode".</summary>
public static class LookupModes
{
    /// <summary>An ordinary room: listed in full and joinable by the quick search (the default).</summary>
    public const string Close = "CLOSE";

    /// <summary>A private room: listed anonymously, joinable only by its exact name.</summary>
    public const string Open = "OPEN";

    /// <summary>The choices in the lobby's order ("SelectedSpecRoom" indexes this).</summary>
    public static readonly IReadOnlyList<string> All = [Close, Open];
}
