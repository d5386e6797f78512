namespace Tarn.Platform;

/// <summary>Writes each file at once on the caller's thread: tests and tools, where every write is over when the call returns.</summary>
public sealed class InlineFileWriter : IFileWriter
{
    private readonly Queue<FileWriteResult> _results = new();

    public bool IsBusy => false;

    public void Write(IStorage storage, string fileName, ReadOnlyMemory<byte> data, string? backupName) =>
        _results.Enqueue(new FileWriteResult(fileName, SafeFileReplace.TryWrite(storage, fileName, data.Span, backupName)));

    public bool TryTakeResult(out FileWriteResult result) => _results.TryDequeue(out result);

    public bool WaitUntilIdle(TimeSpan timeout) => true;
}
