namespace Pellivar.Core;

/// <summary>A run file that cannot be played: its message says which file and why.</summary>
public sealed class RunFileException : Exception
{
    public RunFileException(string message)
        : base(message)
    {
    }

    public RunFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
