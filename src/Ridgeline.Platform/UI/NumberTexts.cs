using System.Collections.Concurrent;
using System.Globalization;

namespace Ridgeline.Platform.UI;

/// <summary>
/// The texts of small whole numbers behind a prefix ("  5", " 117"), built once per prefix for the whole range, so
/// counters that tick in play (countdown, cartridges, kills) show a new number without building a string.
/// </summary>
internal static class NumberTexts
{
    public const int Cached = 1000;

    private static readonly ConcurrentDictionary<string, string[]> byPrefix = new(StringComparer.Ordinal);

    public static string Get(string prefix, int value)
    {
        if ((uint)value >= Cached) return prefix + value.ToString(CultureInfo.InvariantCulture);
        if (!byPrefix.TryGetValue(prefix, out var table)) table = byPrefix.GetOrAdd(prefix, Build(prefix));
        return table[value];
    }

    private static string[] Build(string prefix)
    {
        var t = new string[Cached];
        for (int i = 0; i < t.Length; i++) t[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        return t;
    }
}
