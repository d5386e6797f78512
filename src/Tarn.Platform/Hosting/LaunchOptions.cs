using System.Globalization;

namespace Tarn.Platform;

/// <summary>
/// Options the game was started with, by name without the leading dashes ("start-level" for
/// <c>--start-level 12</c>). The host fills them from its command line; the game only reads them.
/// </summary>
public sealed class LaunchOptions
{
    private readonly Dictionary<string, string> _values;

    public LaunchOptions(IEnumerable<KeyValuePair<string, string>> values) =>
        _values = new Dictionary<string, string>(values, StringComparer.Ordinal);

    public static LaunchOptions Empty { get; } = new([]);

    public int Count => _values.Count;

    public bool TryGet(string name, out string value) => _values.TryGetValue(name, out value!);

    /// <summary>The option as a whole number; false when it is absent or not a whole number.</summary>
    public bool TryGetInt(string name, out int value)
    {
        value = 0;
        return _values.TryGetValue(name, out string? text)
            && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
