namespace Tarn;

/// <summary>
/// A table asset that cannot be read. The message names the file, and the row and field when
/// the fault lies in one, so a content author can go straight to it.
/// </summary>
public sealed class TableFormatException : Exception
{
    public TableFormatException(string file, string? row, string? field, string problem)
        : base(Describe(file, row, field, problem))
    {
        File = file;
        Row = row;
        Field = field;
        Problem = problem;
    }

    public string File { get; }
    public string? Row { get; }
    public string? Field { get; }
    public string Problem { get; }

    private static string Describe(string file, string? row, string? field, string problem)
    {
        string where = file;
        if (row is not null)
            where += $", row {row}";
        if (field is not null)
            where += $", field {field}";
        return $"{where}: {problem}";
    }
}
