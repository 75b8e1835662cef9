using System.Collections;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Routines;
using Storybrush.Painting;

namespace Storybrush.Game.UI.Menus.Album;

/// <summary>
/// Gives album tiles their pictures, one tile at a time in queue order: the page is loaded (over
/// frames, once per tile for the tile's life), then the tile shows the finished picture, the
/// cached picture of a half-painted page, or the bare line drawing. A half-painted page whose
/// cached picture is missing or older than its progress (the game ended while the page was open,
/// or the page was painted on after it was left) is painted afresh from the stored progress when
/// there is a painter, and that picture is cached.
/// </summary>
/// <remarks>
/// The routine runs on the album list and stops with it, also when the album is hidden; a tile
/// taken from the queue but not painted yet goes back to the front, so the next
/// <see cref="ResumeCoroutine"/> carries on where the work stopped. A page that cannot be
/// loaded leaves its tile blank and the queue moves on, rather than waiting for ever.
/// </remarks>
public sealed class PreviewBuilder : IDisposable
{
    private readonly Book.Book book;
    private readonly Memory memory;
    private readonly Component coroutineOwner;
    private readonly PreviewCache? previewCache;
    private readonly IPainter? painter;
    private readonly List<IPreviewTile> repaintQueue = new();
    private Routine? coroutine;
    private PageData? currentPage;
    private IPreviewTile? unfinished;

    public PreviewBuilder(Book.Book book, Memory memory, Component coroutineOwner, PreviewCache? previewCache, IPainter? painter = null)
    {
        this.book = book;
        this.memory = memory;
        this.coroutineOwner = coroutineOwner;
        this.previewCache = previewCache;
        this.painter = painter;
    }

    public IReadOnlyList<IPreviewTile> Queue => repaintQueue;
    public bool IsRunning => coroutine is { IsDone: false };

    public void Enqueue(IEnumerable<IPreviewTile> buttons)
    {
        var list = buttons.ToList();
        Erase(list);
        repaintQueue.AddRange(list);
        ResumeCoroutine();
    }

    public void Enqueue(IPreviewTile button)
    {
        Erase(button);
        repaintQueue.Add(button);
        ResumeCoroutine();
    }

    /// <summary>Painted next; the tile keeps its picture until then.</summary>
    public void EnqueuePrioritized(IPreviewTile button)
    {
        repaintQueue.Insert(0, button);
        ResumeCoroutine();
    }

    /// <summary>
    /// Queued tiles among these move to the front, in the order given (the tiles the player is
    /// looking at, so they are not left as gaps while tiles scrolled past get their pictures).
    /// Tiles that are not queued stay out of the queue.
    /// </summary>
    public void Prioritize(IReadOnlyList<IPreviewTile> tiles)
    {
        int front = 0;
        for (int i = 0; i < tiles.Count; i++)
        {
            int at = repaintQueue.IndexOf(tiles[i], front);
            if (at < 0) continue;
            repaintQueue.RemoveAt(at);
            repaintQueue.Insert(front++, tiles[i]);
        }
    }

    /// <summary>A tile whose page is loaded keeps its picture until it is repainted, so it never flashes blank.</summary>
    public void Erase(IPreviewTile button)
    {
        if (button.PageData == null) button.SetPreview(null, null);
    }

    public void Erase(IEnumerable<IPreviewTile> buttons)
    {
        foreach (var b in buttons) Erase(b);
    }

    public bool HasQueued() => repaintQueue.Count > 0;

    public IPreviewTile Dequeue()
    {
        var first = repaintQueue[0];
        repaintQueue.RemoveAt(0);
        return first;
    }

    public void ResumeCoroutine()
    {
        if (IsRunning) return;
        coroutine = null;
        if (unfinished != null)
        {
            repaintQueue.Insert(0, unfinished);
            unfinished = null;
        }
        if (!HasQueued() || coroutineOwner.IsDestroyed || !coroutineOwner.GameObject.ActiveInHierarchy) return;
        coroutine = coroutineOwner.StartRoutine(Build());
    }

    public void StopCoroutine()
    {
        coroutine?.Stop();
        coroutine = null;
    }

    public void Dispose()
    {
        StopCoroutine();
        repaintQueue.Clear();
        unfinished = null;
    }

    private IEnumerator Build()
    {
        while (HasQueued())
        {
            var tile = Dequeue();
            if (tile.IsGone) continue;
            unfinished = tile;
            // Read before the page loads, and only once: what was stored when the tile was asked for.
            var progress = memory.Load(tile.PageID);
            if (tile.PageData == null)
            {
                bool delivered = false;
                currentPage = null;
                book.LoadPageData(tile.PageID, page =>
                {
                    delivered = true;
                    if (page == null) return;
                    // A tile that went away, or got its page from an earlier load meanwhile, does not keep a second hold.
                    if (tile.IsGone || tile.PageData != null) book.Return(page);
                    else tile.PageData = page;
                    currentPage = tile.PageData;
                });
                while (!delivered) yield return null;
            }
            else currentPage = tile.PageData;
            unfinished = null;
            if (tile.IsGone || currentPage == null) continue;
            Paint(tile, currentPage, progress);
        }
        coroutine = null;
    }

    private void Paint(IPreviewTile tile, PageData page, PageProgress progress)
    {
        if (progress.IsFinished()) PaintFinished(tile, page);
        else if (progress.IsUntouched()) PaintUntouched(tile, page);
        else if (previewCache != null && previewCache.HasCachedPreview(tile.PageID) && previewCache.CachedPreviewShows(tile.PageID, progress)) PaintCached(tile, page);
        else if (painter != null) PaintProgress(tile, page, progress);
        else if (previewCache != null && previewCache.HasCachedPreview(tile.PageID)) PaintCached(tile, page);
        else PaintUntouched(tile, page);
        tile.SetProgress(progress);
    }

    /// <summary>The stored progress painted on a canvas of its own, shown and kept in the cache.</summary>
    public void PaintProgress(IPreviewTile tile, PageData page, PageProgress progress)
    {
        var colors = new List<Engine.Core.Color>();
        int i = 0;
        foreach (var blob in page.Palette.SelectMany(g => g.Blobs))
            if (i < progress.Count && progress[i++]) colors.Add(blob.MaskColor);
        var canvas = painter!.CreateCanvas(new CreateCanvasParameters(page, CanvasLayers.PlaySetup) { BackgroundColor = Engine.Core.Color.White });
        Engine.Graphics.ImageTexture image;
        try
        {
            painter.PaintBatch(canvas, colors);
            image = CanvasToPreview.CreatePreviewTexture(painter, canvas);
        }
        finally { painter.FinishCanvas(canvas); }
        try { previewCache?.SetCachedPreview(tile.PageID, new PreviewData(image, null), progress); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Diagnostics.Log.Error($"The preview of page {tile.PageID} could not be stored: {e.Message}");
        }
        tile.SetPreview(image, null);
    }

    public void PaintFinished(IPreviewTile tile, PageData page) => tile.SetPreview(page.MainTexture, page.LineTexture);

    public void PaintUntouched(IPreviewTile tile, PageData page) => tile.SetPreview(null, page.LineTexture);

    /// <summary>A cached file that is unusable counts as no picture: the tile shows its line drawing.</summary>
    public void PaintCached(IPreviewTile tile, PageData page)
    {
        var cached = previewCache!.GetCachedPreview(tile.PageID);
        if (cached.MainTexture == null && cached.LineTexture == null) PaintUntouched(tile, page);
        else tile.SetPreview(cached.MainTexture, cached.LineTexture);
    }
}
