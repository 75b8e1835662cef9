namespace Storybrush.App;

/// <summary>
/// The application could not be composed. The whole cause, with its stack trace, is already in
/// <see cref="LogFile"/>; the message is the cause's own, short enough for one line on stderr.
/// </summary>
public sealed class StartupException : Exception
{
    public string LogFile { get; }

    public StartupException(string logFile, Exception cause) : base(cause.Message, cause)
    {
        LogFile = logFile;
    }
}
