using Storybrush.Book;

namespace Storybrush.Game.Coloring;

/// <summary>The page a run started on the coloring scene opens (the command line's choice, else the first).</summary>
public sealed class ColoringLaunchOptions
{
    public ColoringLaunchOptions(PageID? page) => Page = page;

    public PageID? Page { get; }

    /// <summary>
    /// A page by its folder name ("owl" for pages/owl) or its index in the book. An unknown name
    /// fails with the list of names there are.
    /// </summary>
    public static ColoringLaunchOptions Resolve(Book.Book book, string? name)
    {
        if (string.IsNullOrEmpty(name)) return new ColoringLaunchOptions(null);
        foreach (var id in book.GetPageIDs())
        {
            var reference = book.GetPageMetadata(id).PageReference;
            var folder = reference[(reference.LastIndexOf('/') + 1)..];
            if (string.Equals(folder, name, StringComparison.Ordinal) || reference == name) return new ColoringLaunchOptions(id);
        }
        if (int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index)
            && index < book.PageCount)
            return new ColoringLaunchOptions(new PageID(index));
        var names = string.Join(", ", book.GetPageIDs().Select(id => book.GetPageMetadata(id).PageReference.Split('/')[^1]));
        throw new InvalidOperationException($"there is no coloring page \"{name}\" in the book; its pages are {names}");
    }
}
