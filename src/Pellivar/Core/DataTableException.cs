namespace Pellivar.Core;

/// <summary>A data table could not be read; the message names the table and the row.</summary>
public sealed class DataTableException : Exception
{
    public DataTableException(string table, int row, string problem, Exception? inner = null)
        : base(row >= 0 ? $"data table \"{table}\", row {row}: {problem}" : $"data table \"{table}\": {problem}", inner)
    {
        Table = table;
        Row = row;
    }

    public string Table { get; }

    /// <summary>Zero-based row index, or -1 for the table as a whole.</summary>
    public int Row { get; }
}
