namespace Storybrush.Engine.Storage;

/// <summary>
/// The stored-settings file cannot be used (unreadable, corrupt, locked, full). The message names
/// the file so a player or a developer knows what to look at; the file itself is left untouched.
/// </summary>
public sealed class StorageException : IOException
{
    public string File { get; }

    public StorageException(string file, string problem, Exception? inner = null)
        : base($"settings database \"{file}\" {problem}", inner)
    {
        File = file;
    }
}
