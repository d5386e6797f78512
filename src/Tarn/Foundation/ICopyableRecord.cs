namespace Tarn;

/// <summary>
/// A saved record that copies what it saves into another record of its type. A save takes such
/// copies on the game's thread, a cheap step, and writes them elsewhere; the copy must carry
/// every saved field, or the save would lose it.
/// </summary>
public interface ICopyableRecord<T> where T : class, new()
{
    void CopyTo(T copy);
}

/// <summary>The copy step of the save participants whose data is one record.</summary>
public static class RecordCopy
{
    /// <summary>
    /// <paramref name="data"/> copied into <paramref name="copy"/>, or into a new record when that
    /// is none of its type; null when the record does not copy.
    /// </summary>
    public static object? Of<T>(object data, object? copy) where T : class, new()
    {
        if (data is not ICopyableRecord<T> record)
            return null;
        var into = copy as T ?? new T();
        record.CopyTo(into);
        return into;
    }
}
