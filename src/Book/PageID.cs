using System.Globalization;

namespace Storybrush.Book;

/// <summary>A page's position in the book. Its decimal text names the page in stored keys and file names.</summary>
public readonly record struct PageID(int Index)
{
    public override string ToString() => Index.ToString(CultureInfo.InvariantCulture);
}
