namespace Tarn;

/// <summary>
/// A record of the player's that is saved under a key of its own beside the others, the key
/// being the record type's full name. A save from before the record existed has no entry for
/// it, and the record then starts from its defaults.
/// </summary>
public sealed class SavedRecord<T> : ISaveData where T : class, new()
{
    private readonly Action<T>? _loaded;

    /// <param name="loaded">Runs with the record each time it is loaded.</param>
    public SavedRecord(Action<T>? loaded = null) => _loaded = loaded;

    public static string Key => typeof(T).FullName!;

    public T data { get; private set; } = new();

    public object GetData() => data;

    public object? CopyData(object? copy) => RecordCopy.Of<T>(data, copy);

    public void SetData(string data)
    {
        this.data = SaveJson.ReadOrNew<T>(data, Key);
        _loaded?.Invoke(this.data);
    }

    public bool CanRead(string data) => SaveJson.CanRead<T>(data);

    public void RegisterSaveData() => SaveGameManager.instance.RegisterMandatoryData(Key, this);
}
