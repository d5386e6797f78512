namespace Tarn.Platform;

/// <summary>
/// Writes files on one background thread, so flushing to the disk never holds up a frame. The
/// caller builds the bytes; the thread writes, flushes and renames them. A file handed in while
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

    public void Write(IStorage storage, string fileName, ReadOnlyMemory<byte> data, string? backupName)
    {
        lock (_gate)
        {
            int index = IndexOfWaiting(fileName);
            if (index >= 0)
            {
                // The older bytes never reach the disk, so its backup step must happen with these.
                backupName ??= _waiting[index].BackupName;
                _waiting.RemoveAt(index);
            }

            _waiting.Add(new Request(storage, fileName, data, backupName));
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

            Exception? error = SafeFileReplace.TryWrite(request.Storage, request.FileName, request.Data.Span, request.BackupName);
            lock (_gate)
            {
                _writing = false;
                _results.Enqueue(new FileWriteResult(request.FileName, error));
                Monitor.PulseAll(_gate);
            }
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

    private readonly record struct Request(IStorage Storage, string FileName, ReadOnlyMemory<byte> Data, string? BackupName);
}
