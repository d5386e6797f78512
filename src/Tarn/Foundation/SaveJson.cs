using System.Text.Encodings.Web;
using System.Text.Json;
using Tarn.Platform;

namespace Tarn;

/// <summary>
/// The JSON form of saved records and of the save file: public fields in declaration order,
/// compact, with only the escapes JSON itself requires. Everything saved goes through these
/// options so it reads back the way it was written.
/// </summary>
public static class SaveJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The writer settings the serialiser takes from <see cref="Options"/>, for writing into a buffer of one's own.</summary>
    public static readonly JsonWriterOptions WriterOptions = new() { Encoder = Options.Encoder, SkipValidation = true };

    // The records a start reads from the save file.
    private static readonly Type[] LoadedAtStart =
    [
        typeof(SaveKeyedMap), typeof(DataSave), typeof(DataGunSave), typeof(DataUpgradeSave), typeof(DataAchievementSave),
        typeof(DataStatistics), typeof(DataPreferences),
    ];

    /// <summary>
    /// Works out, by reflection, how the records a start reads are read: tens of milliseconds
    /// the first time, which a host spends on a worker while the scene loads instead of in the
    /// wake of the player's data.
    /// </summary>
    public static void WarmUp()
    {
        Options.MakeReadOnly(populateMissingResolver: true);
        foreach (var type in LoadedAtStart)
            Options.GetTypeInfo(type);
    }

    public static string Serialize(object data) => JsonSerializer.Serialize(data, data.GetType(), Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>True when <paramref name="json"/> reads as a <typeparamref name="T"/> (not JSON null, nothing malformed).</summary>
    public static bool CanRead<T>(string json) where T : class
    {
        try
        {
            return Deserialize<T>(json) is not null;
        }
        catch (Exception error) when (error is JsonException or FormatException or InvalidOperationException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>
    /// The record saved in <paramref name="json"/>, or a new default one when nothing was saved or
    /// the text does not read as that record (which is logged).
    /// </summary>
    public static T ReadOrNew<T>(string json, string key) where T : class, new()
    {
        if (string.IsNullOrEmpty(json))
        {
            return new T();
        }

        try
        {
            return Deserialize<T>(json) ?? new T();
        }
        catch (JsonException error)
        {
            Runtime.Services.Log.Warning($"The saved data of {key} could not be read; using defaults: {error.Message}");
            return new T();
        }
    }
}
