using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;
using Storybrush.Painting;

namespace Storybrush.Game.Coloring;

/// <summary>
/// The painted state of the open page: which regions are painted, how many of each color are
/// left, which color and region come next. Regions are numbered in blob order (groups in palette
/// order, blobs in list order), which is also the order of the stored progress characters; every
/// painted region is saved at once, before any event is raised.
/// </summary>
public sealed class ProgressTracker
{
    private readonly Memory memory;
    private PageData? page;
    private PageID pageID;
    private PageProgress progress;
    private readonly Dictionary<BlobGroup, int> blobsLeft = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Color, BlobGroup> blobToBlobGroup = new();
    private readonly Dictionary<Color, int> blobIndices = new();
    // Enumeration order of the two maps above is blob order; kept as lists too so a lookup walks them in that order.
    private readonly List<Color> colorsInOrder = new();

    public ProgressTracker(Memory memory)
    {
        this.memory = memory;
    }

    /// <summary>Raised when the last clean region of a group has been painted; the group is already gone from the counts.</summary>
    public event Action<BlobGroup>? GroupCompleted;

    /// <summary>Raised right after the last group's <see cref="GroupCompleted"/>.</summary>
    public event Action? PageCompleted;

    public PageData? Page => page;
    public PageID PageID => pageID;
    public PageProgress Progress => progress;

    public void SetTarget(PageID id, PageData data)
    {
        pageID = id;
        page = data;
        Load();
    }

    /// <summary>
    /// Reads the stored progress. A record that does not have one state per region (the page's art
    /// changed, or the value was damaged) cannot be lined up with the regions: that page alone
    /// starts clean again, and the reset is logged and stored.
    /// </summary>
    public void Load()
    {
        var data = RequirePage();
        progress = memory.Load(pageID);
        int regions = data.BlobCount;
        if (progress.Count != regions)
        {
            Log.Error($"Stored progress of coloring page {pageID} has {progress.Count} states for its {regions} regions; the page starts clean");
            progress = new PageProgress(regions);
            Save();
        }
        RecalculateMaps();
    }

    public void Save() => memory.Save(pageID, progress);

    /// <summary>Records the region of a color sampled inside it as painted, saves, and raises the completion events.</summary>
    public void TrackPaint(Color color)
    {
        int index = FindApproximate(blobIndices, color);
        progress.SetState(index, true);
        Save();
        DecrementGroup(color);
    }

    /// <summary>The blob index of the region of a sampled color.</summary>
    public int BlobIndexOf(Color color) => FindApproximate(blobIndices, color);

    public bool IsColored(Color color) => progress[FindApproximate(blobIndices, color)];
    public bool IsClean(Color color) => !IsColored(color);
    public bool IsClean(Blob blob) => IsClean(blob.MaskColor);

    public bool IsCompleted() => blobsLeft.Count == 0;

    /// <summary>The group of the first clean region in blob order; fails on a completed page.</summary>
    public BlobGroup GetFirstNotCompleted()
    {
        foreach (var color in colorsInOrder)
            if (!progress[blobIndices[color]]) return blobToBlobGroup[color];
        throw new InvalidOperationException("every region of the page is painted: there is no first incomplete group");
    }

    public Blob? GetFirstNotCompletedBlob()
    {
        if (page == null) return null;
        int i = 0;
        foreach (var group in page.Palette)
            foreach (var blob in group.Blobs)
                if (!progress[i++]) return blob;
        return null;
    }

    /// <summary>Clean blobs of one group, in list order.</summary>
    public IEnumerable<Blob> CleanBlobs(BlobGroup group)
    {
        foreach (var blob in group.Blobs)
            if (blobIndices.TryGetValue(blob.MaskColor, out var i) && !progress[i]) yield return blob;
    }

    public Color[] GetColoredBlobs()
    {
        var list = new List<Color>();
        foreach (var color in colorsInOrder)
            if (progress[blobIndices[color]]) list.Add(color);
        return list.ToArray();
    }

    public int BlobsLeft(BlobGroup group) => blobsLeft.TryGetValue(group, out var n) ? n : 0;

    /// <summary>Regions still to paint on the whole page.</summary>
    public int TotalBlobsLeft() => blobsLeft.Values.Sum();

    public float GetGroupCompletionPercent(BlobGroup group)
    {
        if (!blobsLeft.TryGetValue(group, out var left)) return 1f;
        int total = group.Blobs.Count;
        return (total - left) / (float)total;
    }

    public int CountCompletedGroups() => RequirePage().Palette.Count - blobsLeft.Count;

    public void ResetProgress()
    {
        progress = new PageProgress(progress.Count);
        Save();
        RecalculateMaps();
    }

    public void Clear()
    {
        blobsLeft.Clear();
        blobToBlobGroup.Clear();
        blobIndices.Clear();
        colorsInOrder.Clear();
    }

    /// <summary>Rebuilds the counts from the page and its progress; raises nothing, even for groups already complete.</summary>
    public void RecalculateMaps()
    {
        Clear();
        var data = RequirePage();
        int i = 0;
        foreach (var color in data.AllBlobColors)
        {
            if (!blobIndices.TryAdd(color, i++))
                throw new InvalidOperationException($"two regions of coloring page {pageID} share the mask color {color.ToHex()}");
            colorsInOrder.Add(color);
        }
        foreach (var group in data.Palette)
        {
            int clean = 0;
            foreach (var color in group.BlobColors)
                if (!progress[blobIndices[color]]) clean++;
            if (clean > 0) blobsLeft.Add(group, clean);
            foreach (var color in group.BlobColors) blobToBlobGroup[color] = group;
        }
    }

    private void DecrementGroup(Color color)
    {
        var group = FindApproximate(blobToBlobGroup, color);
        if (!blobsLeft.TryGetValue(group, out var left))
            throw new InvalidOperationException($"{group} of coloring page {pageID} is already complete");
        blobsLeft[group] = left - 1;
        CheckGroupCompletion(group);
    }

    private void CheckGroupCompletion(BlobGroup group)
    {
        if (blobsLeft.TryGetValue(group, out var left) && left <= 0)
        {
            blobsLeft.Remove(group);
            GroupCompleted?.Invoke(group);
            CheckPageCompletion();
        }
    }

    private void CheckPageCompletion()
    {
        if (blobsLeft.Count == 0) PageCompleted?.Invoke();
    }

    /// <summary>The value of the first key, in blob order, within the comparison accuracy of <paramref name="key"/>.</summary>
    public T FindApproximate<T>(Dictionary<Color, T> map, Color key)
    {
        foreach (var color in colorsInOrder)
            if (Utility.Compare(color, key) && map.TryGetValue(color, out var value)) return value;
        throw new InvalidOperationException($"no region of coloring page {pageID} has the mask color {key.ToHex()}");
    }

    /// <summary>Whether any region of the page is within the comparison accuracy of the color.</summary>
    public bool IsRegionColor(Color color)
    {
        foreach (var c in colorsInOrder)
            if (Utility.Compare(c, color)) return true;
        return false;
    }

    private PageData RequirePage() => page ?? throw new InvalidOperationException("the progress tracker has no page");
}
