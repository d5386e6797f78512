namespace Tarn;

/// <summary>
/// Something that keeps part of the player's progress in a save file. Each participant turns
/// its own data into JSON and back; the save registry only moves the texts.
/// </summary>
public interface ISaveData
{
    /// <summary>The object whose public fields are saved.</summary>
    object GetData();

    /// <summary>
    /// Copies the saved data into <paramref name="copy"/> (what this call returned at an earlier
    /// save, or null) and returns the copy, so a save can be turned into JSON away from the
    /// game's thread while play goes on. Null when the data does not copy: its JSON is then made
    /// at once.
    /// </summary>
    object? CopyData(object? copy) => null;

    /// <summary>Rebuilds the data from its saved JSON text; an empty text means nothing was saved.</summary>
    void SetData(string data);

    /// <summary>Registers this participant with the save registry under its key.</summary>
    void RegisterSaveData();

    /// <summary>
    /// True when <paramref name="data"/>, a non-empty saved text, decodes as this participant's
    /// data. A save holding an entry that does not is damaged, and the registry loads the backup.
    /// </summary>
    bool CanRead(string data) => true;
}
