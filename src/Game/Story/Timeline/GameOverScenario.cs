using Storybrush.Game.Levels;
using Storybrush.Game.Progress;
using Storybrush.Game.Services;
using Storybrush.Screens;

namespace Storybrush.Game.Story.Timeline;

/// <summary>
/// The end of a bad branch: back to the last checkpoint when a revive is possible and taken,
/// otherwise the level is lost. The remote configuration chooses between the advertisement revive
/// (shadow, game-over screen, revive screen) and the free one (curtain, interstitial, straight back).
/// The timeline is never stopped here: the branch plays on under the shadow.
/// </summary>
public sealed class GameOverScenario : IScenario<GameOverMarker>
{
    private readonly State state;
    private readonly ScreenReference? gameOverScreen;
    private readonly ScreenReference? reviveScreen;
    private readonly IDimScreen dimmer;
    private readonly ILevelListener listener;
    private readonly IAdsSupplier adsSupplier;
    private readonly IChoiceMaker choiceMaker;
    private readonly IStoreUserProgress? userProgress;
    private readonly Action<Result>? levelEndCallback;
    private readonly IGameConfigSource config;

    public GameOverScenario(State state, ScreenReference? gameOverScreen, ScreenReference? reviveScreen, IDimScreen dimmer,
        ILevelListener listener, IAdsSupplier adsSupplier, IChoiceMaker choiceMaker, IStoreUserProgress? userProgress,
        Action<Result>? levelEndCallback, IGameConfigSource config)
    {
        this.state = state;
        this.gameOverScreen = gameOverScreen;
        this.reviveScreen = reviveScreen;
        this.dimmer = dimmer;
        this.listener = listener;
        this.adsSupplier = adsSupplier;
        this.choiceMaker = choiceMaker;
        this.userProgress = userProgress;
        this.levelEndCallback = levelEndCallback;
        this.config = config;
    }

    private bool CanRevive => state.CheckpointTimeline != null;

    public void OnNotify(GameOverMarker marker, EntryPoint input)
    {
        if (config.GameConfig.Rewardless) FreeRevive(input);
        else AdvertisementRevive(marker, input);
    }

    private void AdvertisementRevive(GameOverMarker marker, EntryPoint input)
    {
        bool canRevive = CanRevive;
        dimmer.Shadow(true, () => PushThenResolve(gameOverScreen, new GameOverRequest(marker.Line), () =>
        {
            var request = new ReviveRequest { Actor = marker.Actor, IsTrial = userProgress?.IsTrialPeriod() ?? false };
            if (!canRevive) AfterRevive(request, input);
            else PushThenResolve(reviveScreen, request, () => AfterRevive(request, input));
        }));
    }

    private void AfterRevive(ReviveRequest request, EntryPoint input)
    {
        if (request.Revived) BackToCheckpoint(input);
        else Lose();
        choiceMaker.HideInstant();
        dimmer.Shadow(false, null);
    }

    private void FreeRevive(EntryPoint input)
    {
        if (!CanRevive)
        {
            Lose();
            return;
        }
        dimmer.Curtain(true, () =>
        {
            state.AttemptIndex++;
            choiceMaker.HideInstant();
            adsSupplier.PlayInterstitial(OrvaneConstants.INTERSTITIAL_AFTER_GAME_OVER, () =>
            {
                state.CurrentChoice--;
                listener.OnReviveUsed(state.CurrentChoice);
                input.ChainImmediate(Jump.ToTime(state.CheckpointTimeline!, state.CheckpointTime));
                dimmer.Curtain(false, 0.2f, null);
            });
        });
    }

    private void BackToCheckpoint(EntryPoint input)
    {
        state.CurrentChoice--;
        state.AttemptIndex++;
        listener.OnReviveUsed(state.CurrentChoice);
        input.ChainImmediate(Jump.ToTime(state.CheckpointTimeline!, state.CheckpointTime));
    }

    private void Lose()
    {
        adsSupplier.PlayInterstitial(OrvaneConstants.INTERSTITIAL_AFTER_GAME_OVER, () =>
        {
            var result = Result.MakeFailed();
            levelEndCallback?.Invoke(result);
            listener.OnLevelFinished(result);
        });
    }

    // A level without an authored screen goes on as if the player had closed it at once: the
    // game over still ends, it just shows less.
    private static void PushThenResolve(ScreenReference? screen, Request request, Action resolved)
    {
        if (screen == null)
        {
            resolved();
            return;
        }
        request.OnResolved += resolved;
        // A screen whose content fails to come in counts as closed at once too; else the player
        // would sit under the shadow with nothing to answer.
        screen.Push(request, null, () =>
        {
            if (!request.IsResolved()) request.Resolve();
        });
    }
}
