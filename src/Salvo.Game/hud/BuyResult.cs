namespace Salvo.Game.Hud;

/// <summary>What a buy-menu purchase did.</summary>
public enum BuyResult
{
    /// <summary>Bought: the choice changed and the price was taken.</summary>
    Bought,
    /// <summary>Refused: the cash is below the price.</summary>
    NotEnoughCash,
    /// <summary>Refused: the entry is already held (or is the special page's display row).</summary>
    Owned,
    /// <summary>Refused: a live soldier's buy window has closed.</summary>
    BuyTimeOver,
    /// <summary>Refused: the soldier is dead.</summary>
    Dead,
    /// <summary>Refused: a workshop weapon not unlocked yet.</summary>
    Locked,
    /// <summary>Refused: no such entry.</summary>
    Missing,
}
