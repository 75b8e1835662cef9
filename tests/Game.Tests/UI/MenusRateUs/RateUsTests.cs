using Storybrush.Engine.Core;
using Storybrush.Engine.UI;
using Storybrush.Game.Tests.UI;
using Storybrush.Game.Tests.UI.MenusLoading;
using Storybrush.Game.UI.Menus.RateUs;
using Storybrush.Screens;

namespace Storybrush.Game.Tests.UI.MenusRateUs;

/// <summary>The shipped rate-us dialog, pushed with a request as the level screen does.</summary>
[Collection(ScreenStackCollection.Name)]
public sealed class RateUsTests
{
    private readonly MenuFixture f = new();
    private readonly RateUsRequest request = new();

    public RateUsTests()
    {
        f.AddLevelScreen();
        ScreenManager.Push("level", null);
        f.Screens.Get("rateus").Push(request, null);
        f.World.RunFrames(30);
    }

    private GameObject Popup => f.World.Scenes.PersistentScene.Find("RateUsPopup")!;
    private Button Control(string path) => Popup.Find("Panel/" + path)!.GetComponent<Button>()!;

    // 0 stars: a submit with no star chosen (the control is not enabled then, but the dialog's
    // answer must not depend on that) closes the dialog like a cool rating. A second submit while
    // the dialog fades out must not pop the level screen under it. Rating is never recorded here.
    [Theory]
    [InlineData(5, 1)]
    [InlineData(4, 1)]
    [InlineData(3, 0)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void Submitting_closes_the_dialog_once_and_only_a_warm_rating_opens_the_store(int stars, int storePages)
    {
        var controller = Popup.GetComponent<RateUsUIController>()!;
        Assert.False(Control("Submit").IsInteractable());
        if (stars > 0)
        {
            Control($"Stars/Star{stars}").Click();
            Assert.True(Control("Submit").IsInteractable());
            for (int k = 1; k <= 5; k++)
                Assert.Equal(k <= stars ? "menus/star-full" : "menus/star-empty", Popup.Find($"Panel/Stars/Star{k}")!.GetComponent<Image>()!.Sprite?.Name);
        }

        controller.OnSubmitClicked();
        controller.OnSubmitClicked();
        f.World.RunFrames(30);

        Assert.Equal(storePages, f.Kit.StorePagesOpened);
        Assert.True(request.IsResolved());
        Assert.Equal(stars, request.StarsGiven);
        Assert.False(f.Progress.RatedUs);
        Assert.Equal("level", ScreenManager.GetTopScreen());
        Assert.False(ScreenManager.HasScreen("rateus"));
    }

    [Fact]
    public void The_exit_control_cannot_be_used_during_the_first_three_seconds()
    {
        Assert.False(Control("Exit").IsInteractable());
        f.World.RunFrames(120); // 0.5 s of showing plus 2 s
        Assert.False(Control("Exit").IsInteractable());
        f.World.RunFrames(40);
        Assert.True(Control("Exit").IsInteractable());

        Control("Exit").Click();
        f.World.RunFrames(30);

        Assert.True(request.IsResolved());
        Assert.Equal(0, request.StarsGiven);
        Assert.False(f.Progress.RatedUs);
        Assert.Equal(0, f.Kit.StorePagesOpened);
    }
}
