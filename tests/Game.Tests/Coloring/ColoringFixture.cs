/*
 * Builds the page art, page loader and coloring screen that the coloring tests run against, using
 * a CPU painting device and in-memory storage. TestPageArt draws a small page whose regions can be
 * told by column, and MemoryPageLoader hands such pages over at once. ColoringFixture registers
 * the services first, then creates the screen's objects, connects their fields and activates the
 * root last. A test then calls Open, acts through the exposed parts, steps time with Frames, and
 * reads results with Stored and Painted.
 */
using System.Numerics;
using Microsoft.Extensions.DependencyInjection;
using Storybrush.Book;
using Storybrush.Engine.Core;
using Storybrush.Engine.Graphics;
using Storybrush.Engine.Storage;
using Storybrush.Game.Coloring;
using Storybrush.Game.Progress;
using Storybrush.Game.Tests.Flow;
using Storybrush.Game.Tests.Support;
using Storybrush.Painting;
using Storybrush.Painting.Display;
using Storybrush.Painting.Programs;
using Storybrush.Screens;
using EUI = Storybrush.Engine.UI;

namespace Storybrush.Game.Tests.Coloring;

/// <summary>
/// A 40 x 20 page of four vertical bands, each its own region: a1 x 0-9, b1 x 10-19, a2 x 20-29,
/// c1 x 30-39. Group 0 holds a1 and a2, group 1 b1, group 2 c1, so the blob order (and the stored
/// progress) is a1, a2, b1, c1. A second page of the same art sits beside it in the book, so a test
/// can see that one page's troubles leave the other's progress alone.
/// </summary>
public sealed class TestPageArt
{
    public const int W = 40, H = 20;
    /// <summary>
    /// Mask colors tell the regions apart and differ from the finished colors, so a test that reads
    /// a finished color cannot be looking at the mask.
    /// </summary>
    public static readonly Color A1 = new(0.2f, 0.2f, 0.2f, 1), B1 = new(0.6f, 0.2f, 0.2f, 1), A2 = new(0.2f, 0.6f, 0.2f, 1), C1 = new(0.2f, 0.2f, 0.8f, 1);
    public static readonly Color[] Bands = { A1, B1, A2, C1 };
    /// <summary>
    /// Indexed by band from left to right (a1, b1, a2, c1), unlike stored progress, which puts a2
    /// second. The third entry differs from group 0's representing color, so a painted a2 shows
    /// that the pixels come from the main image and not from the palette.
    /// </summary>
    public static readonly Color[] Finished = { new(1, 0, 0, 1), new(0, 1, 0, 1), new(1, 0.5f, 0, 1), new(0, 0, 1, 1) };

    public static PageData Make()
    {
        var main = new Image(W, H);
        var mask = new Image(W, H);
        var line = new Image(W, H);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Integer division picks the band: x 0 to 9 gives 0, and x 25 gives 2.
                mask.SetPixel(x, y, Bands[x / 10]);
                main.SetPixel(x, y, Finished[x / 10]);
                line.SetPixel(x, y, Color.Clear);
            }
        // The centre is the middle of the band as a fraction of the page, so band 2 gives 25 / 40
        // = 0.625 across.
        Blob B(Color c, int band) => new() { MaskColor = c, CenterPosition = new Vector2((band * 10 + 5) / (float)W, 0.5f), CenterPositionRemoteness = 0.1f };
        return new PageData(new ImageTexture(main, "main"), new ImageTexture(mask, "mask"), new ImageTexture(line, "line"), new List<BlobGroup>
        {
            new() { RepresentingColor = Finished[0], Blobs = { B(A1, 0), B(A2, 2) } },
            new() { RepresentingColor = Finished[1], Blobs = { B(B1, 1) } },
            new() { RepresentingColor = Finished[3], Blobs = { B(C1, 3) } },
        });
    }

    /// <summary>The normalized point at texel column x (its centre), halfway up.</summary>
    public static Vector2 At(float texelX) => new(texelX / W, 0.5f);

    public static readonly Color Clear = Color.Clear;
}

/// <summary>Pages held in memory: delivered at once, like a page the album already loaded.</summary>
public sealed class MemoryPageLoader : IPageAssetLoader
{
    /// <summary>
    /// A null entry acts like a missing key: loading delivers null and TryGetLoaded returns false.
    /// </summary>
    public readonly Dictionary<string, PageData?> Pages = new();
    /// <summary>
    /// Counts acquires minus releases for each key. Nothing stops it at zero, so a release too many
    /// shows as a negative count.
    /// </summary>
    public readonly Dictionary<string, int> Holds = new();

    /// <summary>
    /// The callback runs before this method returns, so a caller must be ready for the result
    /// during the call itself.
    /// </summary>
    public void LoadAsync(string key, Action<PageData?> completed) => completed(Pages.GetValueOrDefault(key));
    public bool TryGetLoaded(string key, out PageData? page) => (page = Pages.GetValueOrDefault(key)) != null;
    public bool Acquire(string key) { Holds[key] = HoldCount(key) + 1; return true; }
    public void Release(string key) => Holds[key] = HoldCount(key) - 1;
    /// <summary>
    /// Releasing changes Holds and not Pages, so the dictionary being enumerated here stays
    /// unmodified.
    /// </summary>
    public void Release(PageData page) { foreach (var (k, v) in Pages) if (v == page) Release(k); }
    public int HoldCount(string key) => Holds.GetValueOrDefault(key);
}

/// <summary>
/// The coloring screen's pieces built in code on the CPU device: viewport with pinch controller,
/// page content with the canvas display, number labels and tap input, palette of three buttons,
/// and the controller. Frames are stepped by the test.
/// </summary>
public sealed class ColoringFixture
{
    public World World { get; } = new(Path.GetTempPath());
    public MemoryKeyValueStore Store { get; } = new();
    public MemoryPageLoader Loader { get; } = new();
    public Book.Book Book { get; }
    public TrialProgress Progress { get; } = new();
    public ColoringSettings Settings { get; }
    /// <summary>
    /// The texture names matter: the color-blind aid test reads them back to see which mark a label
    /// carries.
    /// </summary>
    public Storybrush.Engine.Rendering.Sprite[] Patterns { get; } = Enumerable.Range(0, 3)
        .Select(i => Utility.CreateFullTextureSprite(new ImageTexture(new Image(2, 2), $"pattern {i}"))).ToArray();
    public IPainter Painter { get; }
    public PageData Page { get; } = TestPageArt.Make();
    public PageData OtherPage { get; } = TestPageArt.Make();

    public GameObject Root { get; }
    public PinchController Pinch { get; }
    public CanvasUIDisplay Display { get; }
    public ScalableLabelsUI Labels { get; }
    public CanvasInput Input { get; }
    public ColoringController Controller { get; }
    public PaletteUIController Palette { get; }
    public int Pops { get; private set; }

    public static readonly PageID Id = new(0), OtherId = new(1);

    public ColoringFixture()
    {
        Settings = new ColoringSettings(Store);
        Loader.Pages["pages/test"] = Page;
        Loader.Pages["pages/other"] = OtherPage;
        Book = new Book.Book(new[] { new PageMetadata("pages/test", 4, 0, false), new PageMetadata("pages/other", 4, 0, false) }, Loader, Store);
        Painter = new Painter(PaintingPrograms.CreateCpuDevice(), World.Clock);
        // Services are registered before the first component is added, so they are in place when
        // components come to need them.
        TestContainer.Compose(World, s =>
        {
            s.AddSingleton<IKeyValueStore>(Store);
            s.AddSingleton(Book);
            s.AddSingleton<IStoreUserProgress>(Progress);
            s.AddSingleton(Painter);
            s.AddSingleton(Settings);
        });

        Root = World.CreateUIObject("Screen");
        // The root stays inactive until the references below are set, so no part of the screen
        // becomes active half connected.
        Root.SetActive(false);
        Root.AddComponent<EUI.Canvas>();
        var viewport = World.CreateUIObject("Viewport", Root);
        viewport.RectTransform!.SizeDelta = new Vector2(400, 200);
        viewport.AddComponent<EUI.Image>();
        Pinch = viewport.AddComponent<PinchController>();
        var content = World.CreateUIObject("Content", viewport);
        // Content of 400 by 200 for a page of 40 by 20 makes one texel ten units wide and high,
        // the scale that taps are converted with.
        content.RectTransform!.SizeDelta = new Vector2(400, 200);
        Pinch.m_transform = content.RectTransform;
        // The rectangle is centred on the origin and as large as the viewport, so a view at scale
        // 1 shows the page exactly.
        Pinch.m_scrollRect = new Rect(-200, -100, 400, 200);
        Pinch.m_maxScale = 4;
        Display = content.AddComponent<CanvasUIDisplay>();
        EUI.RawImage Layer(string name)
        {
            var o = World.CreateUIObject(name, content);
            o.RectTransform!.Stretch();
            return o.AddComponent<EUI.RawImage>();
        }
        Display.HighlightLayer = Layer("Highlight");
        var labels = World.CreateUIObject("Labels", content);
        labels.RectTransform!.Stretch();
        Labels = labels.AddComponent<ScalableLabelsUI>();
        Labels.m_pinchController = Pinch;
        Labels.m_sizeCurve = Curve.Linear(0, 200, 1);
        Labels.m_visibilityCurve = Curve.Linear(30, 10, 2);
        // Labels are assembled in code, each with a text and a mark child, because Label reaches
        // both through fields.
        Labels.LabelFactory = parent =>
        {
            var o = World.CreateUIObject("Label", parent);
            var text = World.CreateUIObject("Text", o).AddComponent<EUI.Text>();
            var label = o.AddComponent<Label>();
            label.m_text = text;
            label.m_mark = World.CreateUIObject("Mark", o).AddComponent<EUI.Image>();
            return label;
        };
        Display.LabelLayer = Labels;
        Display.MainLayer = Layer("Colors");
        Display.LinesLayer = Layer("Lines");
        Input = content.AddComponent<CanvasInput>();

        var paletteObj = World.CreateUIObject("Palette", Root);
        var row = World.CreateUIObject("Row", paletteObj);
        Palette = paletteObj.AddComponent<PaletteUIController>();
        Palette.m_scrollRect = paletteObj.RectTransform;
        Palette.m_contentPanel = row.RectTransform;
        // There is one button for each of the page's three groups, so a button's index is also its
        // group's palette index.
        for (int i = 0; i < 3; i++)
        {
            var b = World.CreateUIObject($"Color{i}", row);
            b.AddComponent<EUI.Image>();
            var button = b.AddComponent<PaletteButton>();
            button.m_button = b.AddComponent<EUI.Button>();
            button.m_counter = World.CreateUIObject("Number", b).AddComponent<EUI.Text>();
            button.m_progress = World.CreateUIObject("Progress", b).AddComponent<EUI.Image>();
            // The button's own image doubles as its color swatch, so the image must be added
            // before this lookup.
            button.m_colorImage = b.GetComponent<EUI.Image>();
        }

        Controller = Root.AddComponent<ColoringController>();
        Controller.m_pinchController = Pinch;
        Controller.m_display = Display;
        // Tests count frames against this half second: 3 frames must leave a flood unfinished and
        // 40 must complete it.
        Controller.m_floodTime = 0.5f;
        Controller.m_highlightBlend = 0.25f;
        // Leaving the screen is only counted, so a test can check that a win leaves exactly once
        // without a screen stack.
        Controller.PopScreen = () => Pops++;
        Controller.m_patterns = Patterns;
        Input.m_controller = Controller;
        Palette.m_controller = Controller;
        Root.SetActive(true);
    }

    /// <summary>
    /// With no id the first page opens. The page data is handed over directly, so opening does not
    /// depend on the loader delivering it.
    /// </summary>
    public void Open(PageID? id = null) => Controller.SetPage(id ?? Id, id == OtherId ? OtherPage : Page);

    /// <summary>
    /// The fallback text separates a page that was never stored from one stored as "0000".
    /// </summary>
    public string Stored(PageID? id = null) => Store.GetString(Memory.SerializationKey(id ?? Id), "(none)");

    public void Frames(int n) => World.RunFrames(n);

    public BlobGroup Group(int i) => Page.Palette[i];

    /// <summary>The color of the canvas's color target at a texel, read back.</summary>
    public Color Painted(int x, int y = TestPageArt.H / 2)
    {
        var image = new Image(TestPageArt.W, TestPageArt.H);
        // Only the color layer is drawn, into an image of the page's own size, so one pixel is one
        // texel and highlight or lines cannot disturb the reading. A page must be open, since the
        // canvas comes from the controller.
        Painter.Render(Controller.Canvas!, new ImageTexture(image, "probe"), CanvasLayers.Color);
        return image.GetPixel(x, y);
    }
}
