namespace Storybrush.Engine.Core;

/// <summary>
/// A reusable copy of a list to iterate while the list may change (components started or destroyed
/// in an update, tweens added by a tween), so the frame loop does not allocate a fresh array every
/// frame. A nested <see cref="Take"/> before the matching <see cref="Release"/> gets a fresh array.
/// </summary>
public sealed class SnapshotBuffer<T>
{
    private T[] items = Array.Empty<T>();
    private bool taken;

    /// <summary>The list's items as they are now; call <see cref="Release"/> with the same span when done.</summary>
    public ArraySegment<T> Take(List<T> source)
    {
        if (taken) return new ArraySegment<T>(source.ToArray());
        if (items.Length < source.Count) items = new T[Math.Max(source.Count, items.Length * 2)];
        source.CopyTo(items);
        taken = true;
        return new ArraySegment<T>(items, 0, source.Count);
    }

    /// <summary>Forgets the copied items (so they are not kept alive) and frees the buffer for the next frame.</summary>
    public void Release(ArraySegment<T> taken)
    {
        if (!ReferenceEquals(taken.Array, items)) return;
        Array.Clear(items, 0, taken.Count);
        this.taken = false;
    }
}
