using Tarn.Platform;

namespace Tarn.Desktop.Services;

/// <summary>Log lines to the console: information to standard output, warnings and errors to standard error.</summary>
internal sealed class ConsoleLog : ILog
{
    private readonly TextWriter _output;
    private readonly TextWriter _errors;

    public ConsoleLog()
        : this(Console.Out, Console.Error)
    {
    }

    public ConsoleLog(TextWriter output, TextWriter errors)
    {
        _output = output;
        _errors = errors;
    }

    public void Info(string line) => _output.WriteLine(line);
    public void Warning(string line) => _errors.WriteLine("Warning: " + line);
    public void Error(string line) => _errors.WriteLine("Error: " + line);
}
