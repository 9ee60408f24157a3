using System.Globalization;
using System.Numerics;

namespace Brell.Cheat;

/// <summary>Reads a cheat field as a signed whole number, the same on every device whatever its culture.</summary>
public static class CheatInput
{
    public static bool TryParse<T>(string? text, out T value)
        where T : struct, IBinaryInteger<T> =>
        T.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
