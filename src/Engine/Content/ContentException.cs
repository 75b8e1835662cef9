namespace Storybrush.Engine.Content;

/// <summary>
/// Raised when authored data cannot be used. The message always names the file, the place in it
/// (a JSON path such as <c>$.objects[2].components[0]</c>) and the problem, so a content author
/// can fix the file without reading code.
/// </summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }

    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file} at {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }
}
