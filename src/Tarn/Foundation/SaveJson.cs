using System.Text.Encodings.Web;
using System.Text.Json;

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

    public static string Serialize(object data) => JsonSerializer.Serialize(data, data.GetType(), Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);
}
