namespace Tarn.Platform;

/// <summary>
/// Writes files on one background thread, so flushing to the disk never holds up a frame. The
/// caller hands over the bytes, or content whose bytes the thread makes first; the thread
/// writes, flushes and renames them. A file handed in while
/// an older one for the same name still waits replaces it (keeping its backup step), and
/// closing the game waits in <see cref="WaitUntilIdle"/> for the last write to land.
/// </summary>
public sealed class BackgroundFileWriter : IFileWriter
{
    private readonly object _gate = new();
    private readonly List<Request> _waiting = new();
    private readonly Queue<FileWriteResult> _results = new();
    private bool _writing;

    /// <summary>Starts the writing thread now, so the first save does not wait for a thread to be made.</summary>
    public BackgroundFileWriter()
    {
        new Thread(WriteAll) { IsBackground = true, Name = "File writer" }.Start();
    }

    public bool IsBusy
    {
        get
        {
            lock (_gate)
                return _writing || _waiting.Count > 0;
        }
    }

    public void Write(IStorage storage, string fileName, ReadOnlyMemory<byte> data, string? backupName) =>
        Add(new Request(storage, fileName, data, null, backupName));

    public void Write(IStorage storage, string fileName, IFileContent content, string? backupName) =>
        Add(new Request(storage, fileName, default, content, backupName));

    private void Add(Request request)
    {
        lock (_gate)
        {
            int index = IndexOfWaiting(request.FileName);
            if (index >= 0)
            {
                // The older bytes never reach the disk, so its backup step must happen with these.
                request = request with { BackupName = request.BackupName ?? _waiting[index].BackupName };
                _waiting.RemoveAt(index);
            }

            _waiting.Add(request);
            Monitor.PulseAll(_gate);
        }
    }

    public bool TryTakeResult(out FileWriteResult result)
    {
        lock (_gate)
            return _results.TryDequeue(out result);
    }

    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_writing || _waiting.Count > 0)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left))
                    return !(_writing || _waiting.Count > 0);
            }

            return true;
        }
    }

    private void WriteAll()
    {
        while (true)
        {
            Request request;
            lock (_gate)
            {
                while (_waiting.Count == 0)
                    Monitor.Wait(_gate);
                request = _waiting[0];
                _waiting.RemoveAt(0);
                _writing = true;
            }

            Exception? error = TryBuild(request, out var data)
                ?? SafeFileReplace.TryWrite(request.Storage, request.FileName, data.Span, request.BackupName);
            lock (_gate)
            {
                _writing = false;
                _results.Enqueue(new FileWriteResult(request.FileName, error));
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>The request's bytes, made now when it brought content; a content that fails to make them is that write's error.</summary>
    private static Exception? TryBuild(Request request, out ReadOnlyMemory<byte> data)
    {
        data = request.Data;
        if (request.Content is null)
            return null;
        try
        {
            data = request.Content.Build();
            return null;
        }
        catch (Exception error)
        {
            // Reported like a failed write, so the thread lives on and the old file stays in place.
            return error;
        }
    }

    private int IndexOfWaiting(string fileName)
    {
        for (int i = 0; i < _waiting.Count; i++)
        {
            if (_waiting[i].FileName == fileName)
                return i;
        }

        return -1;
    }

    private readonly record struct Request(IStorage Storage, string FileName, ReadOnlyMemory<byte> Data, IFileContent? Content, string? BackupName);
}
