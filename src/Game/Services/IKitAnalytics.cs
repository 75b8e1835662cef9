namespace Storybrush.Game.Services;

/// <summary>The publisher kit's analytics calls that the game makes.</summary>
public interface IKitAnalytics
{
    void LevelStarted(int level);
    void LevelCompleted(int level, int score);
    void LevelFailed(int level, int score);
    void ChunkStarted(string name, int sequence);
    void ChunkCompleted();
    void ChunkFailed();
    void CustomEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
}
