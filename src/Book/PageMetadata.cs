namespace Storybrush.Book;

/// <summary>What the book knows of a page before loading it.</summary>
public readonly struct PageMetadata
{
    private readonly string m_assetReference;
    private readonly int m_blobCount;
    private readonly int m_unlockLevel;
    private readonly bool m_rewarded;

    public PageMetadata(string assetReference, int blobCount, int unlockLevel, bool rewarded)
    {
        m_assetReference = assetReference;
        m_blobCount = blobCount;
        m_unlockLevel = unlockLevel;
        m_rewarded = rewarded;
    }

    /// <summary>The asset loader's key of the page's data, e.g. "pages/cottage".</summary>
    public string PageReference => m_assetReference;

    /// <summary>The number of regions: the length of a fresh progress record.</summary>
    public int BlobCount => m_blobCount;

    /// <summary>The level index at or after which the page becomes available.</summary>
    public int UnlockedAfter => m_unlockLevel;

    /// <summary>Offered for a rewarded advertisement instead of by level.</summary>
    public bool IsRewarded => m_rewarded;
}
