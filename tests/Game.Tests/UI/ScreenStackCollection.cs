namespace Storybrush.Game.Tests.UI;

/// <summary>
/// Tests that go through the process-wide screen stack run alone, after the parallel ones, so no
/// other test's screens appear in their stack.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScreenStackCollection
{
    public const string Name = "Screen stack";
}
