namespace Storybrush.Fuzz;

/// <summary>How one case ended.</summary>
public enum Outcome
{
    /// <summary>The loader took the input.</summary>
    Ok,
    /// <summary>The loader refused it with a content error (or, for the settings file, a storage error) naming the file.</summary>
    Refused,
    /// <summary>A data-folder file was ignored with an error line and the defaults used.</summary>
    Fallback,
    /// <summary>Anything else: an exception of another kind. A failure.</summary>
    Other,
    /// <summary>The case took longer than the limit. A failure.</summary>
    Slow,
}

/// <summary>A seed file of a loader, where it lives in the workspace, and its bytes.</summary>
public sealed record Seed(string RelativePath, byte[] Bytes);

/// <summary>One loader under test: its seeds and how to feed it a mutated file.</summary>
public sealed class FuzzTarget
{
    public required string Name { get; init; }
    public required bool IsJson { get; init; }
    public required List<Seed> Seeds { get; init; }

    /// <summary>Runs the loader on the file at its place in the workspace; returns how it ended.</summary>
    public required Func<Workspace, Seed, Outcome> Run { get; init; }
}
