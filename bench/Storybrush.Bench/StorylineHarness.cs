/*
 * Plays the game from the start screen to the story's end by reading the scene tree and sending
 * pointer and key input. Run builds the app, attaches a Player to it, runs it, then prints the
 * lines the Player gathered and turns the outcome into an exit code. Once per frame Player.Step
 * goes down an ordered list of screens, acts on the first one it recognises, and sets busyUntil so
 * the game has time to react before the next decision. The level events reset what is counted per
 * level. Attach has to come before the app runs, or the first events are missed.
 */
using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.App;
using Storybrush.Engine.Core;
using Storybrush.Engine.Hosting;
using Storybrush.Engine.Input;
using Storybrush.Engine.Raylib.Host;
using Storybrush.Game.Collectables;
using Storybrush.Game.Levels;
using Storybrush.Game.UI.Story.Choices;
using Storybrush.Screens;

namespace Storybrush.Bench;

/// <summary>
/// A whole storyline played as a new player plays it, on a fresh data folder: Play, every level's
/// choices answered by tapping their good button (a bad one where a game over is wanted, then the
/// revive), interstitials and the rate-us popup closed, the win screen's Next, until the story's
/// end card. It prints each level's time from its start to its win and, with --shots, saves a
/// picture of each moment worth looking at.
///   storyline [--window] [--shots DIR] [--fail-levels 1,4] [--pause-level 3] [--timeout 1800] [--appear-shots]
/// --appear-shots adds pictures of every choice's buttons while they grow in.
/// </summary>
public static class StorylineHarness
{
    /// <summary>
    /// Returns 2 for bad arguments, 1 without a display or when the story stopped short, the app's
    /// own code if its run failed, and 0 when the end card was reached or the wanted number of
    /// levels was won.
    /// </summary>
    public static int Run(string[] args)
    {
        bool window = false;
        string? shots = null;
        // Levels are counted from 0 inside and from 1 on the command line: this default means
        // levels 1 and 4, just as "--fail-levels 1,4" is parsed to 0 and 3.
        var failLevels = new HashSet<int> { 0, 3 };
        int pauseLevel = 2;
        double timeout = 1800;
        string? keptData = null;
        int stopAfter = int.MaxValue;
        bool onPastEnd = false;
        bool appearShots = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window": window = true; break;
                case "--shots": shots = args[++i]; break;
                case "--fail-levels":
                    failLevels = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture) - 1).ToHashSet();
                    break;
                case "--pause-level": pauseLevel = int.Parse(args[++i], CultureInfo.InvariantCulture) - 1; break;
                case "--timeout": timeout = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--data-dir": keptData = args[++i]; break; // kept afterwards, so a second run continues it
                case "--levels": stopAfter = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--next-story": onPastEnd = true; break; // the end card's Next instead of Later
                case "--appear-shots": appearShots = true; break;
                default:
                    Console.Error.WriteLine($"storyline: unknown argument \"{args[i]}\" (--window --shots DIR --fail-levels 1,4 --pause-level N --timeout S)");
                    return 2;
            }
        }
        if (window && !DisplayCheck.HasDisplay()) { Console.Error.WriteLine(DisplayCheck.NoDisplayMessage); return 1; }
        if (shots != null && !window) { Console.Error.WriteLine("storyline: --shots needs --window"); return 2; }
        if (shots != null) Directory.CreateDirectory(shots);

        var dataDir = keptData ?? Directory.CreateTempSubdirectory("sb-storyline").FullName;
        Directory.CreateDirectory(dataDir);
        try
        {
            // The timeout is turned into frames at 60 to the second, so the default of 1800 s
            // allows 108000 frames.
            using var app = StorybrushApp.Create(new AppOptions { Headless = !window, DataDir = dataDir, Frames = (long)(60 * timeout) });
            var player = new Player(app.Host, app.Services.GetRequiredService<ILevelState>(), shots, failLevels, pauseLevel) { StopAfter = stopAfter, NextStory = onPastEnd, AppearShots = appearShots };
            player.Attach();
            int code = app.Run();
            // Reported before the exit code is looked at, so a failed run still shows how far the
            // player came.
            player.Report(Console.Out);
            Console.WriteLine($"storyline ended after {app.Host.FramesRun} frames, exit {code}{(app.Host.QuitReason is { } why ? ": " + why : "")}");
            if (code != 0) { Console.Error.WriteLine($"storyline: the run failed: {app.Host.QuitReason}"); return code; }
            return player.ReachedEnd || player.Won >= stopAfter ? 0 : 1;
        }
        finally
        {
            // Only the temporary folder is removed. A failed delete is swallowed, since it says
            // nothing about how the story went.
            if (keptData == null) try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>Looks at the screen each frame and does what a player would do next.</summary>
    private sealed class Player
    {
        private readonly IHost host;
        private readonly ILevelState state;
        private readonly string? shots;
        private readonly HashSet<int> failLevels;
        private readonly int pauseLevel;
        private readonly List<string> lines = new();
        /// <summary>
        /// Names of the pictures already asked for. Step can therefore call Shoot with the same
        /// name frame after frame and still get one file.
        /// </summary>
        private readonly HashSet<string> shot = new();
        /// <summary>
        /// Step takes no new decision before this time. Pointer releases and timed pictures come
        /// ahead of that check and are not held up.
        /// </summary>
        private double busyUntil;
        /// <summary>
        /// Where the pointer went down and still has to come up; null when no tap is under way.
        /// </summary>
        private Vector2? release;
        /// <summary>
        /// Index of the current level within this run, counted by level starts and not by the
        /// game's own numbering: -1 before the first, and unchanged by a revive.
        /// </summary>
        private int levelNumber = -1;
        private LevelID? lastLevel;
        private string sceneName = "level";
        private double levelStartedAt;
        private bool failedThisLevel;
        private bool pausedOnce;
        private int choiceInLevel;
        /// <summary>
        /// badPickAt times the pictures after a bad pick and goes back to -1 once the last is due;
        /// lastBadPick stays, because the game-over line needs it later.
        /// </summary>
        private double badPickAt = -1, lastBadPick;
        /// <summary>
        /// Place in the win screen's sequence: 0 before it is noticed, 1 to 3 for the next moving
        /// picture, 4 when those are done.
        /// </summary>
        private int winShots;
        /// <summary>
        /// Pictures asked for but not yet reported back. Step holds its next move while this is
        /// above zero, so that the screen isn't changed under a picture.
        /// </summary>
        private int shotsPending;
        private bool ending;

        public Player(IHost host, ILevelState state, string? shots, HashSet<int> failLevels, int pauseLevel)
        {
            this.host = host;
            this.state = state;
            this.shots = shots;
            this.failLevels = failLevels;
            this.pauseLevel = pauseLevel;
        }

        public bool ReachedEnd { get; private set; }
        public int StopAfter { get; init; } = int.MaxValue;
        public bool NextStory { get; init; }
        public bool AppearShots { get; init; }
        public int Won { get; private set; }

        private World World => host.World;
        private double Now => World.Clock.RealTime;

        public void Attach()
        {
            host.FrameStarting += _ => Step();
            state.LevelStarted += () =>
            {
                // A revive plays the level again from its checkpoint: the same level, not the next one.
                if (state.CurrentLevelID == lastLevel) { lines.Add($"level {levelNumber + 1} restarted at {Now:0.0} s"); return; }
                lastLevel = state.CurrentLevelID;
                levelNumber++;
                sceneName = Scene();
                tappedStars.Clear();
                levelStartedAt = Now;
                // Counts the start of a level as activity, so the time spent getting there doesn't
                // add to the minute after which the player is called stuck.
                lastAction = Now;
                failedThisLevel = false;
                choiceInLevel = 0;
                lines.Add($"level {levelNumber + 1} ({state.CurrentLevelID}) started at {Now:0.0} s");
                Later(3.0, $"level{levelNumber + 1:00}-{sceneName}-start");
            };
            state.LevelEnded += () =>
            {
                // The && stops at a level that was not completed, so a lost one doesn't raise Won.
                // Once the wanted number is reached, Step goes on to Finish.
                if (state.levelResult is { IsCompleted: true } && ++Won >= StopAfter) ending = true;
                if (state.levelResult is { IsCompleted: true })
                    lines.Add(string.Create(CultureInfo.InvariantCulture,
                        $"level {levelNumber + 1} {sceneName}: won after {Now - levelStartedAt:0.0} s, {tappedStars.Count(t => t.IsCollected)} stars collected{(failedThisLevel ? " (with a game over and a revive)" : "")}"));
            };
        }

        private string Scene()
            => World.Scenes.LoadedScenes.Select(s => s.Name).LastOrDefault(n => n.StartsWith("level-", StringComparison.Ordinal)) ?? "level";

        private readonly List<(double At, string Name)> timedShots = new();
        /// <summary>
        /// Seconds after the bad pick, in rising order: Step takes the last entry as the end of the
        /// series.
        /// </summary>
        private static readonly double[] PratfallMoments = { 1.5, 2.5, 3.5 };
        private bool gameOverSeen;
        private bool askedToQuit;
        private double choiceSeenAt = -1;
        /// <summary>
        /// Stars tapped since the level began. A star is tapped once even if the tap didn't collect
        /// it, which keeps the player from hammering at one it can't get. A restart after a revive
        /// doesn't clear the set.
        /// </summary>
        private readonly HashSet<StarComponent> tappedStars = new();

        /// <summary>
        /// Finds the first active star that is neither collected nor tapped and lies inside the
        /// canvas area from 40 to 1040 across and 40 to 1880 down. One at (30, 900) is passed over
        /// until it moves in.
        /// </summary>
        private StarComponent? VisibleStar()
        {
            foreach (var scene in World.Scenes.LoadedScenes)
                foreach (var star in scene.FindComponents<StarComponent>())
                {
                    if (star.IsCollected || tappedStars.Contains(star) || !star.GameObject.ActiveInHierarchy) continue;
                    var at = StarCamera.WorldToCanvas(World, star.Transform.WorldPosition2);
                    if (at.X > 40 && at.X < 1040 && at.Y > 40 && at.Y < 1880) return star;
                }
            return null;
        }

        private void Later(double seconds, string name) => timedShots.Add((Now + seconds, name));

        /// <summary>
        /// Does nothing without a picture folder or for a name already used. The count goes up
        /// before the request and comes down in the callback, on failure too, so an error doesn't
        /// stall Step. A failed picture is not tried again.
        /// </summary>
        private void Shoot(string name)
        {
            if (shots == null || !shot.Add(name)) return;
            shotsPending++;
            host.RequestScreenshot(Path.Combine(shots, name + ".png"), error =>
            {
                shotsPending--;
                if (error != null) lines.Add($"screenshot {name} failed: {error}");
            });
        }

        private double lastAction;

        /// <summary>
        /// Sends only the press; the next Step sends the release from the stored point. Objects
        /// with a RectTransform are hit at their centre, others at their own position.
        /// </summary>
        private void Tap(GameObject target)
        {
            lastAction = Now;
            var point = target.RectTransform is { } rt ? rt.WorldRect.Center : target.Transform.WorldPosition2;
            World.Input.Pointer(0, PointerPhase.Down, point);
            release = point;
        }

        /// <summary>
        /// The order of the checks is their priority: popups and cards are looked for before the
        /// level and the start screen they may cover. A branch that acts returns, so a later one
        /// can't send a second input in the same frame.
        /// </summary>
        private void Step()
        {
            // First of all, so a wait set by the tap can't hold the pointer down. Press and
            // release fall in separate frames.
            if (release is { } up)
            {
                World.Input.Pointer(0, PointerPhase.Up, up);
                release = null;
                return;
            }
            // Goes backwards because RemoveAt shifts only the entries already visited.
            for (int i = timedShots.Count - 1; i >= 0; i--)
                if (Now >= timedShots[i].At) { Shoot(timedShots[i].Name); timedShots.RemoveAt(i); }
            if (AppearShots) WatchAppearing();
            if (badPickAt >= 0)
            {
                // The outcome of a bad pick, a few moments into it.
                foreach (var at in PratfallMoments)
                    if (Now - badPickAt > at) Shoot(string.Create(CultureInfo.InvariantCulture, $"level{levelNumber + 1:00}-{sceneName}-pratfall-{at:0.0}s"));
                if (Now - badPickAt > PratfallMoments[^1]) badPickAt = -1;
            }
            if (Now < busyUntil || shotsPending > 0) return;
            if (ending) { Finish(); return; }
            // Only taps and level starts move lastAction; key presses and waits don't, so a screen
            // that merely keeps the player waiting still ends up here.
            if (Now - lastAction > 60)
            {
                // Nothing to do for a minute: the player is stuck; say where, and stop.
                lines.Add($"stuck at {Now:0.0} s on screen \"{ScreenManager.GetTopScreen()}\" with " + string.Join(", ",
                    World.Scenes.LoadedScenes.SelectMany(sc => sc.RootObjects).Where(o => o.ActiveInHierarchy).Select(o => o.Name)));
                host.Quit(1, "the player was stuck");
                return;
            }

            if (Active("StoryCompletePopup") is { } end)
            {
                Shoot("story-complete");
                lines.Add($"story-complete card after {levelNumber + 1} levels at {Now:0.0} s");
                ReachedEnd = true;
                // Going on to the next story takes ReachedEnd back, so the run then has to reach
                // another end card or win enough levels to succeed. If Next isn't there, the run
                // ends as it does without --next-story.
                if (NextStory && Active(end, "Next") is { } goOn) { Tap(goOn); ReachedEnd = false; }
                else
                {
                    if (Active(end, "Later") is { } later) Tap(later);
                    ending = true;
                }
                busyUntil = Now + 1.5;
                return;
            }
            if (Active("RateUsPopup") is { } rate)
            {
                Shoot("rate-us");
                if (Active(rate, "Exit") is { } exit) Tap(exit);
                busyUntil = Now + 1;
                return;
            }
            if (Active("AdvertisementOverlay") is { } ad)
            {
                Shoot($"advertisement-{levelNumber + 1:00}");
                // Its countdown closes it; the close button is tapped only if it lingers.
                if (Active(ad, "Close") is { } close) { Tap(close); busyUntil = Now + 1; }
                else busyUntil = Now + 0.5;
                return;
            }
            if (Active("GameOverScreen") is not null)
            {
                // The card is looked at again about every 0.2 s while it is up; the flag keeps the
                // log line and the picture to one per game over. Nothing is tapped here: the
                // revive screen is handled below.
                if (!gameOverSeen)
                {
                    gameOverSeen = true;
                    lines.Add(string.Create(CultureInfo.InvariantCulture, $"level {levelNumber + 1}: game-over card {Now - lastBadPick:0.0} s after the bad pick"));
                    Later(0.8, $"level{levelNumber + 1:00}-{sceneName}-gameover");
                }
                busyUntil = Now + 0.2;
                return;
            }
            gameOverSeen = false;
            if (Active("ReviveScreen") is { } revive && Active(revive, "Revive") is { } reviveButton)
            {
                Shoot($"level{levelNumber + 1:00}-revive");
                busyUntil = Now + 0.6;
                Tap(reviveButton);
                return;
            }
            if (Active("WinScreen") is { } win && Active(win, "Next") is { } next)
            {
                // First sight only starts a wait of 1.2 s. On the first level win-1, win-2 and
                // win-3 follow at least 0.25 s apart; other levels go straight from 1 to the final
                // picture.
                if (winShots == 0)
                {
                    // The moving win screen: three pictures a fraction of a second apart.
                    busyUntil = Now + 1.2;
                    winShots = 1;
                    return;
                }
                if (winShots <= 3 && levelNumber == 0)
                {
                    Shoot($"win-{winShots}");
                    winShots++;
                    busyUntil = Now + 0.25;
                    return;
                }
                Shoot($"level{levelNumber + 1:00}-{sceneName}-win");
                winShots = 0;
                busyUntil = Now + 0.4;
                // While the final picture is pending, 4 brings the next visit straight back here,
                // where Shoot ignores the used name and Next is tapped. With 0 the opening wait
                // would start over.
                if (shotsPending == 0) Tap(next); else winShots = 4;
                return;
            }
            winShots = 0;
            // Pauses once in the whole run, more than two seconds into the chosen level. The
            // picture is due after 0.6 s and the next move after 1.2 s, so the card is still up
            // when it is taken.
            if (ScreenManager.GetTopScreen() == "level" && levelNumber == pauseLevel && !pausedOnce && Now - levelStartedAt > 2)
            {
                pausedOnce = true;
                World.Input.Key("Escape");
                timedShots.Add((Now + 0.6, "pause-card"));
                busyUntil = Now + 1.2;
                return;
            }
            if (Active("PauseCard") is { } pause)
            {
                if (Active(pause, "Resume") is { } resume) Tap(resume);
                busyUntil = Now + 0.8;
                return;
            }
            // Comes before the choice, so a star in view is tapped first. Tap isn't used because a
            // star's world position has to be turned into canvas coordinates.
            if (ScreenManager.GetTopScreen() == "level" && VisibleStar() is { } star)
            {
                // A player taps the stars as they show up.
                var at = StarCamera.WorldToCanvas(World, star.Transform.WorldPosition2);
                World.Input.Pointer(0, PointerPhase.Down, at);
                release = at;
                lastAction = Now;
                tappedStars.Add(star);
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"level {levelNumber + 1}: star {star.Number} tapped at {Now - levelStartedAt:0.0} s"));
                busyUntil = Now + 0.4;
                return;
            }
            if (OpenChoice() is { } choice)
            {
                // The buttons grow in first; a player reads them before tapping.
                if (choiceSeenAt < 0) choiceSeenAt = Now;
                if (Now - choiceSeenAt < 0.9) return;
                var outcomes = choice.OpenOutcomes;
                // Only the first choice of a level is failed, and only once: after the revive
                // failedThisLevel is set, so the same choice gets its good button.
                bool fail = failLevels.Contains(levelNumber) && !failedThisLevel && choiceInLevel == 0;
                // With the outcomes Bad, Good this gives 0 when failing and 1 otherwise. If the
                // wanted kind is missing, the second loop settles for the first that isn't Bad; if
                // there is none either, pick stays -1 and nothing is tapped.
                int pick = -1;
                for (int i = 0; i < outcomes.Count && pick < 0; i++)
                    if (fail ? outcomes[i] == OutcomeType.Bad : outcomes[i] == OutcomeType.Good) pick = i;
                for (int i = 0; i < outcomes.Count && pick < 0; i++)
                    if (outcomes[i] != OutcomeType.Bad) pick = i;
                if (pick < 0 || pick >= choice.m_buttons.Length) return;
                Shoot($"level{levelNumber + 1:00}-{sceneName}-choice{choiceInLevel + 1}");
                // The tap waits for the picture. On the next visit the name is already used, so
                // Shoot does nothing, and choiceSeenAt is still set, so the tap follows without
                // another reading pause.
                if (shotsPending > 0) return;
                Tap(choice.m_buttons[pick].GameObject);
                choiceSeenAt = -1;
                if (fail) { failedThisLevel = true; badPickAt = lastBadPick = Now; }
                else choiceInLevel++;
                busyUntil = Now + 1;
                return;
            }
            if (Active("QuitQuestion") is { } question)
            {
                Shoot("quit-question");
                if (shotsPending > 0) return;
                if (Active(question, "No") is { } no) Tap(no); else World.Input.Key("Escape");
                busyUntil = Now + 1;
                return;
            }
            if (ScreenManager.GetTopScreen() == "start" && Active("StartScreen") is { } start && Active(start, "Play") is { } play)
            {
                if (!askedToQuit)
                {
                    // The back key on the start screen asks before quitting; No keeps the game.
                    askedToQuit = true;
                    World.Input.Key("Escape");
                    busyUntil = Now + 1;
                    return;
                }
                Shoot(levelNumber < 0 ? "start" : $"start-after-level{levelNumber + 1:00}");
                if (shotsPending > 0) return;
                Tap(play);
                busyUntil = Now + 2;
            }
        }

        // Once the story is over: back on the start screen, the back key asks before quitting.
        private int finishStep;

        /// <summary>
        /// Takes one step per call, with busyUntil spacing them: the back key, a picture a second
        /// later, then the quit. Step doesn't come here while a picture is pending, so the last one
        /// is finished before the host stops.
        /// </summary>
        private void Finish()
        {
            switch (finishStep++)
            {
                case 0:
                    World.Input.Key("Escape");
                    busyUntil = Now + 1;
                    break;
                case 1:
                    Shoot(Active("QuitQuestion") != null ? "quit-question" : "after-story");
                    busyUntil = Now + 0.5;
                    break;
                default:
                    host.Quit(0);
                    break;
            }
        }

        private static readonly double[] AppearMoments = { 0.0, 0.05, 0.1, 0.2, 0.35, 0.5 };
        /// <summary>
        /// First button of the choice being watched. It stays set after the button has grown, so
        /// the same appearance isn't counted twice, and is cleared when the button goes inactive.
        /// </summary>
        private ChoiceButton? appearing;
        private int appearCount;
        private readonly List<string> appearFrames = new();

        /// <summary>Pictures of a choice's first button as it starts to grow, then a few moments into it.</summary>
        private void WatchAppearing()
        {
            // The real length of the frames while the buttons grow: a long one leaves them small on screen.
            if (appearing != null && appearFrames.Count < 8)
            {
                // Notes the length and the button's scale for the first eight frames after the
                // growth was noticed. The line is logged on the eighth, after which the count
                // shuts this block.
                appearFrames.Add(string.Create(CultureInfo.InvariantCulture, $"{World.Clock.UnscaledDeltaTime * 1000:0} ms (scale {appearing.Transform.LocalScale.X:0.00})"));
                if (appearFrames.Count == 8) lines.Add($"level {levelNumber + 1}: choice {appearCount} grew in over frames of " + string.Join(", ", appearFrames));
            }
            foreach (var scene in World.Scenes.LoadedScenes)
                foreach (var ui in scene.FindComponents<ChoiceUI>())
                {
                    if (ui.m_buttons.Length == 0) continue;
                    var first = ui.m_buttons[0];
                    // Active but below 0.3 of full width is taken as the start of the growth; a
                    // button first seen larger than that is not recorded.
                    bool growing = first.GameObject.ActiveInHierarchy && first.Transform.LocalScale.X < 0.3f;
                    if (growing && appearing != first)
                    {
                        appearing = first;
                        appearCount++;
                        appearFrames.Clear();
                        // The timed pictures were already gone through in this Step, so even the
                        // one due at 0.0 s is taken in the next frame at the earliest.
                        foreach (var at in AppearMoments)
                            Later(at, string.Create(CultureInfo.InvariantCulture, $"level{levelNumber + 1:00}-appear{appearCount}-{at:0.00}s"));
                    }
                    else if (!first.GameObject.ActiveInHierarchy && appearing == first) appearing = null;
                }
        }

        /// <summary>The choice panel while its buttons wait for a tap (its reveal over).</summary>
        private ChoiceUI? OpenChoice()
        {
            foreach (var scene in World.Scenes.LoadedScenes)
                foreach (var ui in scene.FindComponents<ChoiceUI>())
                    if (ui.OpenOutcomes.Count > 0 && ui.m_buttons.Length > 0 && ui.m_buttons[0].Interactable
                        && ui.Animation == null && ui.m_buttons[0].GameObject.ActiveInHierarchy)
                        return ui;
            return null;
        }

        /// <summary>
        /// Searches the loaded scenes and then the persistent one, and returns the first match, or
        /// null when nothing active has that name.
        /// </summary>
        private GameObject? Active(string name)
        {
            foreach (var scene in World.Scenes.LoadedScenes)
                foreach (var root in scene.RootObjects)
                    if (Active(root, name) is { } found) return found;
            foreach (var root in World.Scenes.PersistentScene.RootObjects)
                if (Active(root, name) is { } found) return found;
            return null;
        }

        /// <summary>
        /// Depth first, with the starting object itself included. An inactive object ends its
        /// branch at once, so a button inside a hidden card is not found.
        /// </summary>
        private static GameObject? Active(GameObject from, string name)
        {
            if (!from.ActiveInHierarchy) return null;
            if (from.Name == name) return from;
            foreach (var child in from.Children)
                if (Active(child, name) is { } found) return found;
            return null;
        }

        public void Report(TextWriter to)
        {
            foreach (var line in lines) to.WriteLine("storyline " + line);
        }
    }
}
