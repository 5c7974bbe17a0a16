using System.Globalization;
using System.Numerics;

namespace Laneshift.Engine.Ui;

/// <summary>
/// The texts of whole numbers in one fixed form (a prefix, the invariant-culture digits, a suffix), each
/// made the first time it is asked for and then shared: a label that shows a number it (or any label using
/// the same form) showed before costs nothing. Numbers below zero or from <see cref="Limit"/> up are made
/// afresh each time, so a very long run cannot grow the cache without bound.
/// </summary>
public sealed class NumberTexts
{
    /// <summary>Numbers from 0 up to (not including) this are kept once made.</summary>
    public const int Limit = 1 << 15;

    private const int FirstSize = 64;

    private readonly string prefix;
    private readonly string suffix;

    // Worlds on other threads (tests) may share a form: a lost write or a replaced table only means a text
    // is made again, never a wrong one, since a slot is written once with its finished text.
    private string?[] texts = Array.Empty<string?>();

    public NumberTexts(string prefix, string suffix)
    {
        this.prefix = prefix ?? string.Empty;
        this.suffix = suffix ?? string.Empty;
    }

    /// <summary>The bare digits ("1234").</summary>
    public static NumberTexts Plain { get; } = new(string.Empty, string.Empty);

    /// <summary>The text of <paramref name="value"/>: prefix, digits, suffix ("Best: 120").</summary>
    public string Get(int value)
    {
        if ((uint)value >= Limit)
        {
            return Format(value);
        }

        var known = texts;
        if (value < known.Length && known[value] is { } text)
        {
            return text;
        }

        return Add(value);
    }

    private string Add(int value)
    {
        var known = texts;
        if (value >= known.Length)
        {
            var grown = new string?[Math.Min(Limit, Math.Max(FirstSize, (int)BitOperations.RoundUpToPowerOf2((uint)value + 1)))];
            Array.Copy(known, grown, known.Length);
            known = grown;
            texts = grown;
        }

        var text = Format(value);
        known[value] = text;
        return text;
    }

    private string Format(int value) => prefix + value.ToString(CultureInfo.InvariantCulture) + suffix;
}
