namespace Tarn;

/// <summary>
/// A participant in the mandatory save file whose data is one plain record of type
/// <typeparamref name="T"/>. The table rows that carry the player's progress derive from it.
/// </summary>
public class SaveBase<T> : ISaveData where T : class, new()
{
    private string _nameSave = "";
    private T? _dataSave;

    /// <summary>The save key; when left empty it is the full type name of the data.</summary>
    public string nameSave
    {
        get => string.IsNullOrEmpty(_nameSave) ? typeof(T).FullName! : _nameSave;
        set => _nameSave = value;
    }

    /// <summary>The saved record, created empty on first access.</summary>
    public T dataSave
    {
        get => _dataSave ??= new T();
        set => _dataSave = value;
    }

    public virtual object GetData() => dataSave;

    public virtual object? CopyData(object? copy) => RecordCopy.Of<T>(GetData(), copy);

    public virtual void SetData(string data)
    {
        dataSave = SaveJson.ReadOrNew<T>(data, nameSave);
    }

    public virtual bool CanRead(string data) => SaveJson.CanRead<T>(data);

    public virtual void RegisterSaveData() => SaveGameManager.instance.RegisterMandatoryData(nameSave, this);
}
