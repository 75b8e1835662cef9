/*
 * Subscribes to the level state's events in its constructor and writes one log line per milestone,
 * reading the level, stage and outcome from that state when each event arrives.
 */
using Storybrush.Engine.Diagnostics;
using Storybrush.Game.Levels;

namespace Storybrush.Game.Services;

/// <summary>The analytics milestones as log lines, numbered as the kit events are.</summary>
public sealed class LogAnalytics
{
    private readonly ILevelState levelState;

    public LogAnalytics(ILevelState levelState)
    {
        this.levelState = levelState;
        // Indexes count from 0 and the log from 1, so index 0 is logged as level 1.
        levelState.LevelStarted += () => Log.Info($"Level {levelState.CurrentLevelIndex + 1} started");
        levelState.LevelEnded += OnLevelEnded;
        levelState.ChoiceStarted += () => Log.Info($"Stage {levelState.CurrentChoiceIndex + 1} started");
        levelState.ChoiceFinished += OnChoiceFinished;
    }

    private void OnLevelEnded()
    {
        // An end without a result logs nothing.
        if (levelState.levelResult is not { } result) return;
        Log.Info($"Level {levelState.CurrentLevelIndex + 1} {(result.IsCompleted ? "completed" : "failed")}");
    }

    private void OnChoiceFinished()
    {
        int stage = levelState.CurrentChoiceIndex + 1;
        // Good and Special both count as completed; an option outside these three cases leaves no
        // line.
        switch (levelState.CurrentChoiceOption)
        {
            case OutcomeType.Good:
            case OutcomeType.Special:
                Log.Info($"Stage {stage} completed");
                break;
            case OutcomeType.Bad:
                Log.Info($"Stage {stage} failed");
                break;
        }
    }
}
