using Storybrush.Engine.Assets;
using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.Flow;

/// <summary>The shipped "Oops!" card, pushed through its screen reference over a screen below, as a game over does.</summary>
[Collection(UI.ScreenStackCollection.Name)]
public sealed class GameOverScreenTests
{
    private readonly World world = new();
    private readonly ScreenReference reference;
    private readonly List<string> events = new();

    public GameOverScreenTests()
    {
        ScreenManager.Reset();
        ContentAssets.Register(world);
        reference = ScreenReferenceLibrary.Install(world).Get("gameover");
        var below = world.CreateObject("Level").AddComponent<ScreenBehaviour>();
        below.id = "level";
        ScreenManager.RegisterScreen(below);
        ScreenManager.Push("level", null, null);
    }

    private GameObject Screen => world.Scenes.PersistentScene.Find("GameOverScreen")!;

    private Request Open()
    {
        var rq = new Request();
        // What the game over does next: the revive screen must land on the level, not on the card.
        rq.OnResolved += () => events.Add($"resolved (top {ScreenManager.GetTopScreen()})");
        reference.Push(rq, null);
        world.RunFrames(1);
        return rq;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_card_closes_itself_soon_or_on_a_tap_and_answers_once_after_leaving_the_stack(bool tap)
    {
        var rq = Open();
        Assert.Equal("gameover", ScreenManager.GetTopScreen());
        world.RunFrames(30);
        Assert.False(rq.IsResolved());

        if (tap) Screen.Find("TapCatcher")!.GetComponent<Button>()!.Click();
        else world.RunFrames(50);   // 1.3 s in all: past the card's time on screen
        Assert.Equal(new[] { "resolved (top level)" }, events);

        world.RunFrames(120);
        Assert.Single(events);
        Assert.False(Screen.ActiveSelf);
        Assert.Equal(new[] { "level" }, ScreenManager.ImplInstance.Stack.Select(s => s.ID));
    }

    [Fact]
    public void Every_showing_answers_its_own_request()
    {
        var first = Open();
        world.RunFrames(90);
        Assert.True(first.IsResolved());
        var second = Open();
        Assert.False(second.IsResolved());
        world.RunFrames(90);
        Assert.True(second.IsResolved());
        Assert.Equal(2, events.Count);
    }
}
