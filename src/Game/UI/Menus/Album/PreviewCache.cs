using StbImageSharp;
using Storybrush.Book;
using Storybrush.Engine.Diagnostics;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.IO;

namespace Storybrush.Game.UI.Menus.Album;

/// <summary>
/// The pictures of half-painted pages, kept as PNG files in the data folder so they outlive the
/// process: <c>Previews/Main_{page}.png</c> (and <c>Line_{page}.png</c>, read but never written).
/// </summary>
/// <remarks>
/// A file is written whole or not at all (<see cref="AtomicFile"/>), so a kill mid-write leaves the
/// old picture. A file that is not a PNG of a sensible size, or does not decode, reads as absent and
/// is reported once: the tile then shows its line drawing instead of a broken picture. Decoded
/// pictures are remembered while their file is unchanged, so showing the album again costs no
/// decoding.
/// </remarks>
public sealed class PreviewCache
{
    public const string MAIN_TEXTURE = "Main";
    public const string LINE_TEXTURE = "Line";
    public const string FolderName = "Previews";

    /// <summary>Larger pictures are refused before decoding: no picture of ours is anywhere near it.</summary>
    public const int MaxSide = 4096;

    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (long Length, DateTime Written, ImageTexture Texture)> decoded = new(StringComparer.Ordinal);

    public PreviewCache(string basePath) => BasePath = Path.GetFullPath(basePath);

    public static PreviewCache In(DataFolder data) => new(data.PathOf(FolderName));

    public string BasePath { get; }

    public string MakePathTo(PageID page, string textureType) => Path.Combine(BasePath, $"{textureType}_{page}.png");

    public bool HasCachedPreview(PageID page)
        => File.Exists(MakePathTo(page, MAIN_TEXTURE)) || File.Exists(MakePathTo(page, LINE_TEXTURE));

    public PreviewData GetCachedPreview(PageID page)
        => new(LoadTexture(MakePathTo(page, MAIN_TEXTURE), CanvasToPreview.PreviewSize),
               LoadTexture(MakePathTo(page, LINE_TEXTURE), null));

    /// <summary>Writes each picture that is present; an absent one leaves its file as it was.</summary>
    /// <param name="shows">The progress the picture shows, kept beside it so a later visit can tell whether it is still true.</param>
    public void SetCachedPreview(PageID page, PreviewData previewData, PageProgress? shows = null)
    {
        BuildPath();
        var stamp = MakePathTo(page, MAIN_TEXTURE) + ProgressSuffix;
        // The old stamp goes first: a picture written without one (or a kill in between) must not pass for the old progress.
        if (previewData.MainTexture != null && File.Exists(stamp)) File.Delete(stamp);
        if (previewData.MainTexture != null) SaveTexture(MakePathTo(page, MAIN_TEXTURE), previewData.MainTexture);
        if (previewData.LineTexture != null) SaveTexture(MakePathTo(page, LINE_TEXTURE), previewData.LineTexture);
        if (previewData.MainTexture != null && shows is { } progress) AtomicFile.WriteAllText(stamp, progress.ToString());
    }

    /// <summary>Beside a picture: the progress it shows.</summary>
    public const string ProgressSuffix = ".progress";

    /// <summary>
    /// Whether the cached picture can stand for this progress: it was written for exactly this
    /// progress, or it carries no record of what it shows (pictures kept before the record existed).
    /// </summary>
    public bool CachedPreviewShows(PageID page, PageProgress progress)
    {
        var stamp = MakePathTo(page, MAIN_TEXTURE) + ProgressSuffix;
        try { return !File.Exists(stamp) || File.ReadAllText(stamp).Trim() == progress.ToString(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public void BuildPath() => Directory.CreateDirectory(BasePath);

    /// <summary>Only CPU-side pictures can be written; a device texture has to be read back first.</summary>
    public void SaveTexture(string path, ITexture texture)
    {
        if (texture is not ImageTexture image)
            throw new ArgumentException($"{texture} is not a CPU image; read it back before caching it", nameof(texture));
        AtomicFile.WriteAllBytes(path, PngCodec.Encode(image.Image));
        decoded.Remove(path);
        reported.Remove(path);
        var info = new FileInfo(path);
        decoded[path] = (info.Length, info.LastWriteTimeUtc, image);
    }

    /// <summary>The picture in the file, or nothing when there is no file or it is unusable.</summary>
    /// <param name="size">The size the picture must have, when one is required.</param>
    public ImageTexture? LoadTexture(string path, (int Width, int Height)? size = null)
    {
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse(path, e.Message); }
        if (decoded.TryGetValue(path, out var known) && known.Length == info.Length && known.Written == info.LastWriteTimeUtc)
            return known.Texture;
        decoded.Remove(path);

        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse(path, e.Message); }
        if (bytes.Length < PngSignature.Length || !bytes.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature))
            return Refuse(path, "not a PNG file");
        Image image;
        try
        {
            // The header first: a picture's size is known before anything is decoded.
            var header = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (header is not { } h || h.Width <= 0 || h.Height <= 0) return Refuse(path, "no readable PNG header");
            if (h.Width > MaxSide || h.Height > MaxSide) return Refuse(path, $"{h.Width}x{h.Height} is larger than {MaxSide}x{MaxSide}");
            if (size is { } s && (h.Width != s.Width || h.Height != s.Height))
                return Refuse(path, $"{h.Width}x{h.Height} is not the preview size {s.Width}x{s.Height}");
            image = PngCodec.Decode(bytes);
        }
        catch (Exception e) { return Refuse(path, $"does not decode ({e.Message})"); }
        var texture = new ImageTexture(image, Path.GetFileName(path));
        decoded[path] = (info.Length, info.LastWriteTimeUtc, texture);
        reported.Remove(path);
        return texture;
    }

    private ImageTexture? Refuse(string path, string why)
    {
        if (reported.Add(path)) Log.Error($"Preview \"{path}\" is ignored: {why}");
        return null;
    }
}
