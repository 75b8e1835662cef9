namespace Storybrush.Game.Tests.Architecture.Fixture.Up;

/// <summary>Names a type of the other fixture folder only inside a generic argument of a field.</summary>
public sealed class Upper
{
    public List<Down.Lower> lowers = new();
}
