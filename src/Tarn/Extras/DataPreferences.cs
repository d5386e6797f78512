using System.Text.Json.Serialization;

namespace Tarn;

/// <summary>The player's choices beyond sound and vibration (the number notation, the buy amount), saved under a key of their own.</summary>
public sealed class DataPreferences : ICopyableRecord<DataPreferences>
{
    /// <summary>The name of the number notation; an unknown or missing name reads as letters.</summary>
    public string _notation = nameof(eNotation.LETTERS);

    /// <summary>The name of the buy amount of the bottom panel's toggle; an unknown or missing name reads as one.</summary>
    public string _buyAmount = nameof(eBuyAmount.ONE);

    [JsonIgnore]
    public eNotation notation
    {
        get => Enum.TryParse(_notation, out eNotation parsed) && Enum.IsDefined(parsed) ? parsed : eNotation.LETTERS;
        set => _notation = value.ToString();
    }

    [JsonIgnore]
    public eBuyAmount buyAmount
    {
        get => Enum.TryParse(_buyAmount, out eBuyAmount parsed) && Enum.IsDefined(parsed) ? parsed : eBuyAmount.ONE;
        set => _buyAmount = value.ToString();
    }

    /// <summary>Puts the saved choices into effect.</summary>
    public static void Apply(DataPreferences preferences)
    {
        NumberNotation.current = preferences.notation;
        BuyAmount.current = preferences.buyAmount;
    }

    public void CopyTo(DataPreferences copy)
    {
        copy._notation = _notation;
        copy._buyAmount = _buyAmount;
    }
}
