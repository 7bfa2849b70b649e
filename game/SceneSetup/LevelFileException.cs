namespace Glasshopper.Game.SceneSetup;

/// <summary>
/// A level file that cannot be played. The message names the file, the JSON path of the bad value and what
/// is wrong with it, so a level designer can go straight to the line.
/// </summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string file, string path, string problem)
        : base($"{file}: {path}: {problem}")
    {
        File = file;
        JsonPath = path;
        Problem = problem;
    }

    public LevelFileException(string file, string path, string problem, Exception inner)
        : base($"{file}: {path}: {problem}", inner)
    {
        File = file;
        JsonPath = path;
        Problem = problem;
    }

    public LevelFileException()
        : this("?", "$", "unreadable level")
    {
    }

    public LevelFileException(string message)
        : this("?", "$", message)
    {
    }

    public LevelFileException(string message, Exception inner)
        : this("?", "$", message, inner)
    {
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
