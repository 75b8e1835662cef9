using Storybrush.Engine.Core;

namespace Storybrush.Painting.Display;

/// <summary>The layer that places a canvas's region numbers; the coloring screen supplies it.</summary>
public abstract class LabelLayerDisplay : Component
{
    public abstract void Display(Canvas canvas);
}
