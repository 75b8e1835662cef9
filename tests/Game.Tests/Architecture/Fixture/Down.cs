namespace Storybrush.Game.Tests.Architecture.Fixture.Down;

/// <summary>Names a type of the other fixture folder only inside a lambda's body.</summary>
public sealed class Lower
{
    public Func<object> Make() => () => new Up.Upper();
}
