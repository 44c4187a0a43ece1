/*
 * Checks that the names of stored values do not depend on the culture, since a key spelled
 * differently would no longer find saved data. The negative index is the telling case, and the
 * test puts the previous culture back even when an assertion fails.
 */
using System.Globalization;
using Salvo.Game.Profile;

namespace Salvo.Game.Tests.Profile;

public class ProfileKeysTests
{
    [Fact]
    public void Composite_keys_append_the_plain_decimal_index_or_name_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE"); // writes negative numbers with U+2212
            Assert.Equal("key0", ProfileKeys.Key(0));
            Assert.Equal("key-1", ProfileKeys.Key(-1));
            Assert.Equal("InvId12", ProfileKeys.InvId(12));
            Assert.Equal("achievement4", ProfileKeys.Achievement(4));
            Assert.Equal("WeaponMK16", ProfileKeys.Weapon("MK16"));
            Assert.Equal("WeaponPriceSR25", ProfileKeys.WeaponPrice("SR25"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
