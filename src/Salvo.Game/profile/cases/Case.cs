using Salvo.Engine;

namespace Salvo.Game.Profile.Cases;

/// <summary>One case of the case list: its name, pictures and the drops of each colour tier (0 blue to 4 yellow).</summary>
public sealed class Case
{
    public string caseName = "";
    public Texture? caseImage;
    public Texture? caseKeyImage;
    public List<CasesSort.Item> caseWeaponBlue = [], caseWeaponPurple = [], caseWeaponPink = [], caseWeaponRed = [], caseWeaponYellow = [];

    /// <summary>The drops of tier <paramref name="tier"/> (an empty list for a tier outside 0..4).</summary>
    public List<CasesSort.Item> Tier(int tier) => tier switch
    {
        0 => caseWeaponBlue,
        1 => caseWeaponPurple,
        2 => caseWeaponPink,
        3 => caseWeaponRed,
        4 => caseWeaponYellow,
        _ => [],
    };
}
