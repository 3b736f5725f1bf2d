namespace Game;

/// <summary>A run file that cannot be played; the message names the file and what is wrong with it.</summary>
public sealed class RunFileException : Exception
{
    public RunFileException(string path, string problem, Exception? inner = null)
        : base($"{path}: {problem}", inner)
    {
        Path = path;
        Problem = problem;
    }

    public string Path { get; }

    public string Problem { get; }
}
