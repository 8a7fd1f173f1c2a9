/*
 * Makes damaged variants of a text or byte array, driven by a Random. Of cycles through the kinds
 * and passes each to Make, which cuts the text, changes its bytes or replaces one piece found by a
 * regex. The random choices all draw from the one generator handed along, so adding or reordering
 * a draw changes the mutants after it. A mutant can still be valid JSON, or even equal the input,
 * so callers cannot expect each one to be refused.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests.Persistence.Mutation;

/// <summary>
/// Damaged copies of a text the game reads, of every kind a disk, a tool or a person can make: cut short,
/// random bytes, values of the wrong type, huge and negative numbers, deep nesting, names the game does not
/// know. Seeded, so a failing mutant is found again.
/// </summary>
internal static class Mutants
{
    public enum Kind { Truncated, RandomBytes, WrongType, ExtremeNumber, DeepNesting, UnknownName }

    public static readonly Kind[] Kinds = Enum.GetValues<Kind>();

    static readonly string[] s_WrongValues = { "\"x\"", "[]", "{}", "null", "true", "-1", "[[1]]", "{\"a\":{}}" };
    /// <summary>
    /// Among these are the first integers outside the int range on either side, one too large even
    /// for ulong, and 1e308, which fits a double but not a float.
    /// </summary>
    static readonly string[] s_Numbers = { "1e308", "-1e308", "-1", "0", "-2147483649", "2147483648", "99999999999999999999", "1e-320", "-0", "\"NaN\"", "\"Infinity\"" };
    static readonly Regex s_Number = new(@"(?<=[:\[,]\s*)-?\d+(\.\d+)?([eE][-+]?\d+)?", RegexOptions.Compiled);
    /// <summary>
    /// Matches a string, number, literal or an array without inner brackets, but not an object as a
    /// whole.
    /// </summary>
    static readonly Regex s_Value = new(@"(?<=:\s*)(""[^""]*""|-?\d+(\.\d+)?|true|false|null|\[[^\[\]]*\])", RegexOptions.Compiled);
    /// <summary>
    /// Matches any quoted plain word, so a string value can be replaced as well as a key: in
    /// {"name":"Axe"} either may be hit.
    /// </summary>
    static readonly Regex s_Name = new(@"""([A-Za-z_][A-Za-z0-9_ ]*)""", RegexOptions.Compiled);

    /// <summary>
    /// Runs lazily, and each enumeration starts again from the seed. With six kinds, a count of 8
    /// gives Truncated and RandomBytes twice and the others once.
    /// </summary>
    public static IEnumerable<(Kind Kind, string Text)> Of(string text, int count, int seed)
    {
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            var kind = Kinds[i % Kinds.Length];
            yield return (kind, Make(kind, text, random));
        }
    }

    /// <summary>
    /// Next excludes its upper bound, so a truncated text loses at least its last character; an
    /// empty text stays empty.
    /// </summary>
    public static string Make(Kind kind, string text, Random random) => kind switch
    {
        Kind.Truncated => text[..random.Next(text.Length)],
        Kind.RandomBytes => RandomBytes(text, random),
        Kind.WrongType => ReplaceOne(s_Value, text, random, _ => s_WrongValues[random.Next(s_WrongValues.Length)]),
        Kind.ExtremeNumber => ReplaceOne(s_Number, text, random, _ => s_Numbers[random.Next(s_Numbers.Length)]),
        Kind.DeepNesting => Nest(text, random),
        _ => ReplaceOne(s_Name, text, random, _ => "\"" + Garbage(random) + "\""),
    };

    /// <summary>The bytes of a file with a few of them changed, cut or inserted.</summary>
    public static byte[] Bytes(byte[] bytes, Random random)
    {
        // Works on a copy, leaving the caller's array alone. One to eight changes are made, but
        // the loop ends early once nothing is left, because no index would be valid then.
        var copy = bytes.ToList();
        int changes = 1 + random.Next(8);
        for (int c = 0; c < changes && copy.Count > 0; c++)
        {
            int at = random.Next(copy.Count);
            switch (random.Next(4))
            {
                case 0: copy[at] = (byte)random.Next(256); break;
                case 1: copy.RemoveRange(at, Math.Min(copy.Count - at, 1 + random.Next(64))); break;
                case 2: copy.Insert(at, (byte)random.Next(256)); break;
                default: copy.RemoveRange(at, copy.Count - at); break;
            }
        }
        return copy.ToArray();
    }

    /// <summary>
    /// Decoding replaces invalid byte sequences with U+FFFD, so the result is damaged text, not
    /// broken UTF-8.
    /// </summary>
    static string RandomBytes(string text, Random random) =>
        Encoding.UTF8.GetString(Bytes(Encoding.UTF8.GetBytes(text), random));

    static string ReplaceOne(Regex pattern, string text, Random random, Func<Match, string> by)
    {
        var matches = pattern.Matches(text);
        // Without a match the first half is returned, so the text is still damaged: "abcd" becomes
        // "ab".
        if (matches.Count == 0) return text[..(text.Length / 2)];
        var m = matches[random.Next(matches.Count)];
        return text[..m.Index] + by(m) + text[(m.Index + m.Length)..];
    }

    static string Nest(string text, Random random)
    {
        // System.Text.Json stops at a depth of 64 by default; 70 lies just beyond that and 5000
        // far beyond.
        int depth = random.Next(2) == 0 ? 70 : 5000;
        var deep = new string('[', depth) + "1" + new string(']', depth);
        return ReplaceOne(s_Value, text, random, _ => deep);
    }

    static string Garbage(Random random)
    {
        const string letters = "abcdefghijklmnopqrstuvwxyzÄ_ 0123456789";
        var b = new StringBuilder();
        // Gives 1 to 11 characters, which may begin with a digit or a space.
        int n = random.Next(1, 12);
        for (int i = 0; i < n; i++) b.Append(letters[random.Next(letters.Length)]);
        return b.ToString();
    }
}
