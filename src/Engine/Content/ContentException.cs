namespace Engine;

/// <summary>A content file that cannot be loaded as written; the message names the file and the place.</summary>
public sealed class ContentException(string file, string place, string problem)
    : Exception($"{file}: {place}: {problem}")
{
    public string File { get; } = file;

    public string Place { get; } = place;

    public string Problem { get; } = problem;
}
