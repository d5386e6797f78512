using System.Text.Json.Serialization;

namespace Tarn;

/// <summary>The player's choices in the settings beyond sound and vibration, saved under a key of their own.</summary>
public sealed class DataPreferences
{
    /// <summary>The name of the number notation; an unknown or missing name reads as letters.</summary>
    public string _notation = nameof(eNotation.LETTERS);

    [JsonIgnore]
    public eNotation notation
    {
        get => Enum.TryParse(_notation, out eNotation parsed) && Enum.IsDefined(parsed) ? parsed : eNotation.LETTERS;
        set => _notation = value.ToString();
    }

    /// <summary>Puts the saved choices into effect.</summary>
    public static void Apply(DataPreferences preferences) => NumberNotation.current = preferences.notation;
}
