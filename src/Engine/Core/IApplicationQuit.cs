namespace Storybrush.Engine.Core;

/// <summary>Ends the application after the current frame (the host implements it).</summary>
public interface IApplicationQuit
{
    void Quit();
}
