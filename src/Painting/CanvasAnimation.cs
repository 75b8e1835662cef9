using System.Collections;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Graphics;

namespace Storybrush.Painting;

/// <summary>
/// One animation slot of a canvas: the brush routine running on it and the slot's material,
/// which brushes reuse from one animation to the next. The slot is itself a routine, so its
/// holder can step it once per frame.
/// </summary>
public sealed class CanvasAnimation : IEnumerator
{
    public const string UnfinishedError = "Started new animation on top of unfinished one. Call IPainter.FinishAnimation() before starting new animation.";

    private readonly IGraphicsDevice device;
    private IEnumerator? routine;

    public CanvasAnimation(IGraphicsDevice device)
    {
        this.device = device;
    }

    public bool IsFinished { get; private set; } = true;
    public Material? Material { get; private set; }

    /// <summary>The routine last started on the slot (none before the first).</summary>
    public IEnumerator? Routine => routine;

    /// <summary>Gives the slot a material of <paramref name="shader"/>, or switches the one it has,
    /// keeping every property already set (two brushes share the color slot's material this way).</summary>
    public void SetShader(string shader)
    {
        if (Material == null) Material = device.CreateMaterial(shader);
        else if (Material.Program != shader) Material.Program = shader;
    }

    public Material GetMaterial(string shader)
    {
        SetShader(shader);
        return Material!;
    }

    /// <summary>Replaces the slot's routine. <see cref="IsFinished"/> changes only when the new one is stepped.</summary>
    public void StartAnimation(IEnumerator animation)
    {
        if (!IsFinished) Log.Error(UnfinishedError);
        routine = animation;
    }

    public bool MoveNext()
    {
        if (routine == null)
        {
            IsFinished = true;
            return false;
        }
        bool more = routine.MoveNext();
        IsFinished = !more;
        return more;
    }

    public void Reset() => routine?.Reset();

    public object? Current => routine;

    internal void Forget()
    {
        routine = null;
        Material = null;
        IsFinished = true;
    }
}
