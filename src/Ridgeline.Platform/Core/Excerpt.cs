namespace Ridgeline.Platform.Core;

/// <summary>Outside text (script tokens, store keys, option values) as it may appear in a log line or a message.</summary>
public static class Excerpt
{
    public const int Length = 100;

    /// <summary>At most <see cref="Length"/> characters on one line, control characters shown as '?', "..." when cut.</summary>
    public static string Of(string s)
    {
        var sb = new System.Text.StringBuilder(Math.Min(s.Length, Length) + 3);
        for (int i = 0; i < s.Length && sb.Length < Length; i++) sb.Append(char.IsControl(s[i]) ? '?' : s[i]);
        if (s.Length > Length) sb.Append("...");
        return sb.ToString();
    }
}
