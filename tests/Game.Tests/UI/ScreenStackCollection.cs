namespace Storybrush.Game.Tests.UI;

/// <summary>
/// Tests that go through the process-wide screen stack (or check the process-wide log) run alone,
/// after the parallel ones, so no other test's screens or log lines appear in what they see.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreenStackCollection
{
    public const string Name = "Screen stack";
}
