using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Soldier;

/// <summary>Shows the first-person arms of the holder's team whenever the weapon comes into the hands.</summary>
internal sealed class ArmsOutfit : Component
{
    readonly List<(GameObject Part, bool Counter)> _sets = [];

    /// <summary>The team the arms show when the holder has none (a lone model, a scene without a match).</summary>
    public int fallbackTeam = Teams.A;

    public void Add(GameObject set, bool counter)
    {
        _sets.Add((set, counter));
        Wear(fallbackTeam);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var network = GameObject.GetComponentInParent<PlayerNetwork>();
        Wear(network != null && network.playerTeam == Teams.B ? Teams.B : network != null && network.playerTeam == Teams.A ? Teams.A : fallbackTeam);
    }

    /// <summary>Shows the sleeves of one team.</summary>
    public void Wear(int team)
    {
        foreach (var (part, counter) in _sets) part.SetActive(counter == (team != Teams.B));
    }
}
