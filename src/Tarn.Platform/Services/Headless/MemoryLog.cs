namespace Tarn.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>A log that keeps its lines in memory for tests to read.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<LogLine> _lines = new();

    public IReadOnlyList<LogLine> Lines => _lines;

    public void Info(string line) => _lines.Add(new LogLine(LogLevel.Info, line));
    public void Warning(string line) => _lines.Add(new LogLine(LogLevel.Warning, line));
    public void Error(string line) => _lines.Add(new LogLine(LogLevel.Error, line));

    /// <summary>True when some line's text equals <paramref name="text"/> exactly.</summary>
    public bool Contains(string text)
    {
        foreach (var line in _lines)
        {
            if (line.Text == text)
                return true;
        }

        return false;
    }

    public void Clear() => _lines.Clear();
}
