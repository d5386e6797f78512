namespace Tarn;

/// <summary>
/// Something that keeps part of the player's progress in a save file. Each participant turns
/// its own data into JSON and back; the save registry only moves the texts.
/// </summary>
public interface ISaveData
{
    /// <summary>The object whose public fields are saved.</summary>
    object GetData();

    /// <summary>Rebuilds the data from its saved JSON text; an empty text means nothing was saved.</summary>
    void SetData(string data);

    /// <summary>Registers this participant with the save registry under its key.</summary>
    void RegisterSaveData();
}
