namespace Glasshopper.Desktop.Window;

/// <summary>The host cannot run at all (no window); the message is shown as one line before exit code 1.</summary>
internal sealed class HostException : Exception
{
    public HostException(string message)
        : base(message)
    {
    }

    public HostException()
    {
    }

    public HostException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
