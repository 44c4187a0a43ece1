using System.Globalization;

namespace Salvo.Game.Profile.Menu;

/// <summary>Money as the game shows it: two decimals in the player's number format, a space and a dollar sign.</summary>
public static class MoneyText
{
    public static string Of(float dollars) => dollars.ToString("F2", CultureInfo.CurrentCulture) + " $";
}
