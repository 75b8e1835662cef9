/*
 * Measures the rectangles of the story overlays after each frame of a scripted run, and notes a
 * fault wherever two that should stay apart overlap. A script does the fixed taps, while two frame
 * hooks work beside it: one checks the layout, the other taps the special option. Faults and frame
 * counts gather in locals shared with the hooks and are judged after the run, so a run that never
 * showed an overlay fails instead of passing unchecked.
 */
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Engine.Core;
using Storybrush.Engine.Input;
using Storybrush.Engine.UI;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.UI.Story.Choices;
using Storybrush.Screens;

namespace Storybrush.App.Tests.EndToEnd;

/// <summary>
/// The shipped story overlays, frame by frame while a new player meets them with no video to be
/// had: the game-over card and its badge keep off the level's star counter and progress bar, and
/// the "looking for a video" note keeps off the revive card and off the choice buttons, so only
/// one text reads at a time.
/// </summary>
[Collection(EndToEndCollection.Name)]
public class StoryOverlayLayoutTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("sb-e2e-overlays-").FullName;

    public StoryOverlayLayoutTests() => ScreenManager.Reset();

    public void Dispose()
    {
        ScreenManager.Reset();
        ApplicationManager.Reset();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Fact]
    public void Game_over_card_and_video_wait_never_cover_the_counters_the_revive_card_or_the_choices()
    {
        // Both files must be in the data folder before the app is created. Without advertisements
        // the search for a video comes to nothing, and gameplay_rewardless 0 keeps the revive on
        // the path that looks for one.
        File.WriteAllText(Path.Combine(data, "kit.json"), """{ "adsAvailable": false }""");
        File.WriteAllText(Path.Combine(data, "remote.json"), """{ "gameplay_rewardless": 0, "gameplay_stars_unlocked": 1 }""");
        var script = Path.Combine(data, "steps.txt");
        // A bad pick, a revive with no video (the level is lost), then level 1 again up to its
        // special option, which the frame hook below taps.
        File.WriteAllText(script, """
            waitactive StartScreen/Play 20
            wait 0.5
            tap StartScreen/Play
            waitactive Choices/ChoicePanel/Choice1 20
            wait 0.6
            tap Choices/ChoicePanel/Choice1
            waitactive ReviveScreen/Card/Revive 20
            wait 0.5
            tap ReviveScreen/Card/Revive
            waitactive AdErrorPopup/Panel/Ok 10
            wait 0.5
            tap AdErrorPopup/Panel/Ok
            waitactive StartScreen/Play 20
            wait 2
            tap StartScreen/Play
            waitactive Choices/ChoicePanel/Choice0 20
            wait 0.6
            tap Choices/ChoicePanel/Choice0
            waitactive AdBlocker/Message 20
            wait 1
            quit
            """);
        // No content folder is given, so the run uses the shipped levels; the limit is 10800
        // frames, three minutes at 60 a second.
        using var app = StorybrushApp.Create(new AppOptions { Headless = true, DataDir = data, Frames = 60 * 180 });
        var world = app.World;
        var events = app.Services.GetRequiredService<EventSystem>();
        // Faults are collected rather than asserted inside the hook, so one run can report
        // several, and the same overlap seen on many frames can be folded into one line at the
        // end.
        var faults = new List<string>();
        int cardFrames = 0, reviveWaitFrames = 0, choiceWaitFrames = 0;
        bool tappedSpecial = false;
        // -1 means the special option has not been seen yet.
        long specialSeenAt = -1;

        app.Host.FrameFinished += _ =>
        {
            // The card is null until its scene is loaded; the pattern below rejects both that and
            // an inactive card.
            var card = Find(world, "GameOverScreen/Card");
            if (card is { ActiveInHierarchy: true })
            {
                cardFrames++;
                var hud = new List<GameObject>();
                // A counter faded to an alpha of 0.01 or less is as good as invisible, so the card
                // may lie over it.
                foreach (var counter in Components<StarCounter>(world))
                    if (counter.m_group is { Alpha: > 0.01f } && counter.GameObject.ActiveInHierarchy) hud.Add(counter.GameObject);
                foreach (var piece in new[] { "ProgressBar/Body/Outline", "ProgressBar/Body/Level", "ProgressBar/Body/Next" })
                    if (Find(world, piece) is { ActiveInHierarchy: true } o) hud.Add(o);
                // With nothing to compare against, the loops below would find no overlap and the
                // check would pass empty, so that is a fault in itself.
                if (hud.Count == 0) faults.Add("the game-over card showed with no star counter or progress bar to keep clear of");
                foreach (var part in new[] { "Burst", "Ink" })
                    foreach (var under in hud)
                        Clear(faults, card.Find(part)!, under);
            }

            var message = Find(world, "AdBlocker/Message");
            // Everything below concerns the waiting note, so frames without it end here. The card
            // checks must stay above this return.
            if (message is not { ActiveInHierarchy: true }) return;
            if (Find(world, "ReviveScreen/Card") is { ActiveInHierarchy: true } revive)
            {
                reviveWaitFrames++;
                Clear(faults, message, revive);
            }
            // The dim under the note takes every tap, the pause button's too.
            if (Find(world, "PauseButton/Button") is { ActiveInHierarchy: true } pause
                && events.Raycast(pause.RectTransform!.WorldRect.Center) is { } hit && hit.GameObject.Path != "AdBlocker/Dim")
                faults.Add($"a tap on the pause button reaches {hit.GameObject.Path} while a video is looked for");
            // The count rises once per active button, not per frame: three buttons showing for
            // four frames add 12. Disc and caption are measured apart, and both children must
            // exist on the button.
            foreach (var button in Components<ChoiceButton>(world))
            {
                if (!button.GameObject.ActiveInHierarchy) continue;
                choiceWaitFrames++;
                Clear(faults, message, button.GameObject.Find("Disc")!);
                Clear(faults, message, button.GameObject.Find("Caption")!);
            }
        };
        // The second choice of the level holds a special option: a player taps it once it has grown in.
        app.Host.FrameStarting += _ =>
        {
            if (tappedSpecial) return;
            // The special option is found by its properties rather than by path, so the test does
            // not depend on which place it takes in the choice.
            var special = Components<ChoiceButton>(world).FirstOrDefault(b => b.IsRewarded && b.Interactable && b.GameObject.ActiveInHierarchy);
            if (special == null) return;
            if (specialSeenAt < 0) specialSeenAt = world.Clock.FrameCount;
            // The click waits 60 frames from the first sighting: seen at frame 1000, it is clicked
            // at 1060. This hook, not the script, answers the second choice, and the script's wait
            // for AdBlocker/Message then picks up from there.
            if (world.Clock.FrameCount - specialSeenAt < 60) return;
            tappedSpecial = true;
            special.GameObject.Find("Disc")!.GetComponent<Button>()!.Click();
        };
        app.RunScript(Storybrush.App.Scripting.Script.Load(script));
        Assert.True(app.Run() == 0, app.Host.QuitReason);

        Assert.True(tappedSpecial, "level 1 showed no special option");
        // More than ten counts of each situation are required, so the layout checks must have run
        // in all three; the message gives the counts to show which one was missed.
        Assert.True(cardFrames > 10 && reviveWaitFrames > 10 && choiceWaitFrames > 10, $"card {cardFrames}, video wait over the revive card {reviveWaitFrames}, over the choices {choiceWaitFrames} frames");
        // Repeated faults are merged and at most ten are printed, since one bad overlap would
        // otherwise fill the output with a line per frame.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(10)));
    }

    /// <summary>
    /// Adds a fault when the two world rectangles share an area. Both width and height must be
    /// above zero, so rectangles that merely touch along an edge are accepted. Both objects need a
    /// RectTransform.
    /// </summary>
    private static void Clear(List<string> faults, GameObject over, GameObject under)
    {
        var a = over.RectTransform!.WorldRect;
        var b = under.RectTransform!.WorldRect;
        var both = a.Intersect(b);
        if (both.Width > 0 && both.Height > 0) faults.Add($"{over.Path} {a} covers {under.Path} {b}");
    }

    /// <summary>
    /// Searches the loaded scenes from the last to the first, then the persistent scene, so when a
    /// path exists twice the later scene wins. Returns null when no scene has it, which the callers
    /// take as not showing.
    /// </summary>
    private static GameObject? Find(World world, string path)
    {
        var scenes = world.Scenes.LoadedScenes;
        for (int i = scenes.Count - 1; i >= 0; i--)
            if (scenes[i].Find(path) is { } o) return o;
        return world.Scenes.PersistentScene.Find(path);
    }

    /// <summary>
    /// Includes the persistent scene, which LoadedScenes is not relied on to contain. The result is
    /// lazy, so the search runs as the caller enumerates it.
    /// </summary>
    private static IEnumerable<T> Components<T>(World world) where T : class
        => world.Scenes.LoadedScenes.Append(world.Scenes.PersistentScene).SelectMany(s => s.FindComponents<T>());
}
