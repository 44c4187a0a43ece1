using System.CommandLine.Parsing;

namespace Salvo;

/// <summary>Reading an option's value inside a validator.</summary>
static class OptionValues
{
    /// <summary>The value, or false when its text does not convert (the parser reports that error itself).</summary>
    public static bool TryValue<T>(this OptionResult r, out T value)
    {
        try
        {
            value = r.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default!;
            return false;
        }
    }
}
