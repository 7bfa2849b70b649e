namespace Glasshopper.Desktop.CommandLine;

/// <summary>A bad option or input script line; the message is the one line the player sees before exit code 2.</summary>
internal sealed class CommandLineException : Exception
{
    public CommandLineException(string message)
        : base(message)
    {
    }

    public CommandLineException()
    {
    }

    public CommandLineException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
