using Tarn.Platform;
namespace Tarn;

/// <summary>How amounts of a thousand and more are written on screen.</summary>
public enum eNotation
{
    /// <summary>A letter per power of a thousand: 12.34K, 1.5aa.</summary>
    LETTERS,

    /// <summary>One digit before the point and the power of ten: 1.23e45.</summary>
    SCIENTIFIC,

    /// <summary>The power of ten a multiple of three, one to three digits before the point: 12.3e45.</summary>
    ENGINEERING,
}

/// <summary>
/// The notation every amount on screen is written in, as the player chose it in the settings.
/// Texts that keep an amount written (the cells, labels drawn once) listen to
/// <see cref="OnNotationChange"/> and write it again.
/// </summary>
public static class NumberNotation
{
    private static eNotation _current;

    /// <summary>Raised after the notation changed.</summary>
    public static event Action<eNotation> OnNotationChange
    {
        add => OnNotationChangeListeners.Add(value);
        remove => OnNotationChangeListeners.Remove(value);
    }

    private static readonly EventList<eNotation> OnNotationChangeListeners = new();

    public static eNotation current
    {
        get => _current;
        set
        {
            if (_current == value)
                return;
            _current = value;
            OnNotationChangeListeners.Raise(value);
        }
    }

    /// <summary>The notation after <paramref name="notation"/>, in the order the settings switch cycles them.</summary>
    public static eNotation Next(eNotation notation) => notation switch
    {
        eNotation.LETTERS => eNotation.SCIENTIFIC,
        eNotation.SCIENTIFIC => eNotation.ENGINEERING,
        _ => eNotation.LETTERS,
    };

    /// <summary>The name the settings show.</summary>
    public static string DisplayName(eNotation notation) => notation switch
    {
        eNotation.SCIENTIFIC => "Scientific",
        eNotation.ENGINEERING => "Engineering",
        _ => "Letters",
    };
}
