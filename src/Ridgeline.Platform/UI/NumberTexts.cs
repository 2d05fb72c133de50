using System.Collections.Concurrent;
using System.Globalization;

namespace Ridgeline.Platform.UI;

/// <summary>
/// The texts of whole numbers behind a prefix ("  5", " 117", "2400"), each built once per prefix, so counters that
/// tick in play (countdown, cartridges, kills) and the cash balance show a number seen before without building a
/// string. 0 to 999 are built at the prefix's first use; up to <see cref="Kept"/> in blocks of
/// <see cref="BlockSize"/>, each block and text at its first use (a balance grows by hundreds, so only the blocks
/// it passes through are made). Past that, and below 0, every text is new.
/// </summary>
internal static class NumberTexts
{
    public const int Cached = 1000;
    public const int BlockSize = 1000;
    public const int Kept = 100_000;

    private sealed class Table(string[] small)
    {
        public readonly string[] Small = small;
        public readonly string?[]?[] Blocks = new string?[]?[Kept / BlockSize];
    }

    private static readonly ConcurrentDictionary<string, Table> byPrefix = new(StringComparer.Ordinal);

    public static string Get(string prefix, int value)
    {
        if ((uint)value >= Kept) return Text(prefix, value);
        if (!byPrefix.TryGetValue(prefix, out var table)) table = byPrefix.GetOrAdd(prefix, Build(prefix));
        if (value < Cached) return table.Small[value];
        // Engines on other threads may fill the same slot at once: each stores an equal text, any one of them will do.
        ref var block = ref table.Blocks[value / BlockSize];
        var texts = Volatile.Read(ref block);
        if (texts == null)
        {
            Interlocked.CompareExchange(ref block, new string?[BlockSize], null);
            texts = Volatile.Read(ref block)!;
        }
        ref var slot = ref texts[value % BlockSize];
        return Volatile.Read(ref slot) ?? (slot = Text(prefix, value));
    }

    private static string Text(string prefix, int value) => prefix + value.ToString(CultureInfo.InvariantCulture);

    private static Table Build(string prefix)
    {
        var t = new string[Cached];
        for (int i = 0; i < t.Length; i++) t[i] = Text(prefix, i);
        return new Table(t);
    }
}
