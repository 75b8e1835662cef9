namespace Storybrush.Game.Story.Timeline;

/// <summary>Told when a snapshot of the play state is taken and when it is put back.</summary>
public interface IRestorable
{
    void OnStore();
    void OnRestore();
}
