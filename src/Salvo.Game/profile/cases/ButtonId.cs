using System.Globalization;
using Salvo.Engine;

namespace Salvo.Game.Profile.Cases;

/// <summary>A case-list button: its object's name is the case index it opens.</summary>
public sealed class ButtonId : Component
{
    public int idbutton;
    public CasesSort? cs;

    /// <summary>Reads the case index from the object's name and opens that case.</summary>
    public void GetId()
    {
        if (!int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out idbutton)) return;
        cs?.caseOpenButton(idbutton);
    }
}
