/*
 * Draws small square pictures with SkiaSharp and returns them as PNG bytes. Two tables map a name
 * to a drawing action, and a caller passes such an action to ChoiceIcon or Bubble, which run it on
 * a cleared canvas and encode the result. The actions are composed from the private kit below:
 * path makers such as P, RR and Oval return a new path, Fill paints and disposes it, and Line
 * strokes an open line. Shapes painted later cover earlier ones, so the order of calls within an
 * action matters. The one piece of changing shared state is boldFace, which Bubble sets before
 * drawing and Text reads.
 */
using SkiaSharp;

namespace Storybrush.LevelBuilder;

/// <summary>
/// Choice pictograms, bold enough that the player reads the option from the picture alone (the
/// button's caption only confirms it), and the small pictures thought bubbles show.
/// </summary>
public static class Pictograms
{
    /// <summary>
    /// Side of the square canvas in pixels. The drawings use literal coordinates made for 256, with
    /// 128 as the middle and y growing downwards, so changing this alone would crop them or leave a
    /// margin rather than scale them.
    /// </summary>
    public const int Size = 256;
    /// <summary>
    /// The one colour of outlines and lines; Fill, Line, Hook, Arc2 and Text all take it from here.
    /// </summary>
    private static readonly SKColor Ink = SKColor.Parse("#1f2a44");

    /// <summary>
    /// Keyed by icon name. PageLevel.Choice looks up the caption here and also builds the icon's
    /// path from the key, so a name without an entry throws there, and renaming a key means
    /// changing the levels that use it. Captions are not unique ("bin", "closet" and "bush" all
    /// read "Hide"), so never identify an icon by its caption. The indexer syntax lets a repeated
    /// key silently replace the earlier entry. Keep drawings roughly within x 14 to 242 and y 4 to
    /// 232, the area ChoiceIcon leaves visible.
    /// </summary>
    public static readonly Dictionary<string, (string Caption, Action<SKCanvas> Draw)> Choices = new()
    {
        ["wave"] = ("Wave", Hand),
        ["bin"] = ("Hide", c => { Fill(c, "#8a93b8", P((70, 95), (186, 95), (172, 190), (84, 190))); Fill(c, "#5c6690", RR(60, 78, 136, 22, 8)); Line(c, 8, (105, 115), (108, 175)); Line(c, 8, (150, 115), (147, 175)); }
        ),
        ["ladder"] = ("Ladder", c => { Line(c, 12, (90, 40), (90, 195)); Line(c, 12, (166, 40), (166, 195)); for (int y = 65; y < 195; y += 38) Line(c, 10, (90, y), (166, y)); }
        ),
        ["jetpack"] = ("Jetpack", c => { Flame(c, 98, 168); Flame(c, 158, 168); Fill(c, "#c0c8e0", RR(74, 60, 48, 110, 20)); Fill(c, "#c0c8e0", RR(134, 60, 48, 110, 20)); Fill(c, "#ff4fa3", RR(112, 80, 32, 50, 8)); }
        ),
        ["jump"] = ("Jump", c => { Line(c, 10, (80, 190), (176, 190)); Spring(c); Arrow(c, 128, 80, 128, 30); }
        ),
        ["lever"] = ("Lever", c => { Fill(c, "#8a93b8", RR(70, 160, 116, 36, 10)); Line(c, 14, (128, 165), (170, 60)); Fill(c, "#ff3b3b", Circle(172, 56, 24)); }
        ),
        ["button"] = ("Button", c => { Fill(c, "#8a93b8", RR(66, 140, 124, 50, 14)); Fill(c, "#ff3b3b", Oval(128, 132, 52, 30)); Fill(c, "#ff8080", Oval(118, 124, 18, 8), outline: false); }
        ),
        ["map"] = ("Star map", c => { Fill(c, "#3ef0e8", P((60, 60), (110, 45), (150, 60), (198, 45), (198, 180), (150, 195), (110, 180), (60, 195))); Star(c, 100, 110, 22, "#ffd23f"); Star(c, 160, 140, 16, "#ffd23f"); Line(c, 6, (100, 110), (160, 140)); }
        ),
        ["rocket"] = ("Turbo", c => { Flame(c, 128, 178); Fill(c, "#f4f4ff", P((128, 30), (160, 80), (160, 160), (96, 160), (96, 80))); Fill(c, "#ff4fa3", P((96, 120), (70, 170), (96, 160))); Fill(c, "#ff4fa3", P((160, 120), (186, 170), (160, 160))); Fill(c, "#3ef0e8", Circle(128, 95, 16)); }
        ),
        ["snack"] = ("Snack", c => { Fill(c, "#f4f4ff", Oval(128, 168, 80, 22)); Fill(c, "#a6f03e", P((78, 165), (90, 90), (128, 70), (166, 90), (178, 165))); Fill(c, "#e6ff9a", Circle(110, 105, 10), outline: false); }
        ),
        ["parachute"] = ("Parachute", c => { Fill(c, "#ff4fa3", Arc(128, 100, 80)); Line(c, 6, (50, 100), (128, 185)); Line(c, 6, (206, 100), (128, 185)); Line(c, 6, (128, 100), (128, 185)); Fill(c, "#8a93b8", RR(110, 175, 36, 26, 6)); }
        ),
        ["umbrella"] = ("Umbrella", c => { Fill(c, "#3a6ea5", Arc(128, 110, 84)); Line(c, 10, (128, 110), (128, 185)); Hook(c); }
        ),
        ["torch"] = ("Lantern", c => { Fill(c, "#ffb347", RR(96, 80, 64, 90, 14)); Fill(c, "#fff1a8", Oval(128, 125, 18, 26), outline: false); Fill(c, "#4a2c6b", RR(88, 66, 80, 20, 6)); Fill(c, "#4a2c6b", RR(88, 166, 80, 20, 6)); Line(c, 8, (108, 66), (128, 40)); Line(c, 8, (148, 66), (128, 40)); }
        ),
        ["swamp"] = ("Shortcut", c => { Fill(c, "#6f8f4f", Oval(128, 165, 90, 30)); Line(c, 8, (80, 160), (90, 80)); Line(c, 8, (170, 160), (160, 90)); Fill(c, "#6f8f4f", Oval(88, 76, 12, 24)); Fill(c, "#6f8f4f", Oval(160, 86, 12, 24)); Arrow(c, 60, 120, 196, 120); }
        ),
        ["knock"] = ("Knock", c => { Fill(c, "#6b4a33", RR(70, 40, 116, 160, 10)); Fill(c, "#ffb347", Circle(160, 125, 10)); Fist(c, 98, 112); }
        ),
        ["bell"] = ("Bell", c => { Fill(c, "#ffd23f", P((128, 48), (168, 80), (176, 160), (196, 176), (60, 176), (80, 160), (88, 80))); Fill(c, "#ffd23f", Circle(128, 188, 14)); Line(c, 8, (128, 48), (128, 28)); }
        ),
        ["closet"] = ("Hide", c => { Fill(c, "#6b4a33", RR(66, 36, 124, 168, 8)); Line(c, 6, (128, 40), (128, 200)); Fill(c, "#ffb347", Circle(116, 120, 7)); Fill(c, "#ffb347", Circle(140, 120, 7)); Fill(c, "#1f2a44", Oval(100, 70, 8, 5), outline: false); Fill(c, "#1f2a44", Oval(156, 70, 8, 5), outline: false); }
        ),
        ["stairs"] = ("Upstairs", c => { Fill(c, "#8a5a1c", P((50, 200), (50, 160), (90, 160), (90, 120), (130, 120), (130, 80), (170, 80), (170, 40), (206, 40), (206, 200))); Arrow(c, 70, 120, 140, 50); }
        ),
        ["dinosaur"] = ("Dino ride", Dino),
        ["candle"] = ("Candle", c => { Fill(c, "#f2ead8", RR(106, 90, 44, 100, 6)); Fill(c, "#ffb347", P((128, 30), (148, 64), (128, 84), (108, 64))); Fill(c, "#fff1a8", Oval(128, 66, 7, 10), outline: false); Fill(c, "#8a5a1c", Oval(128, 194, 50, 12)); }
        ),
        ["piano"] = ("Piano", c => { Fill(c, "#2a1838", RR(52, 60, 152, 110, 10)); Fill(c, "#f4f4ff", RR(60, 120, 136, 44, 4)); for (int x = 76; x < 196; x += 20) Line(c, 4, (x, 122), (x, 162)); for (int x = 86; x < 190; x += 40) Fill(c, "#1f2a44", RR(x - 4, 120, 10, 26, 2), outline: false); }
        ),
        ["banana"] = ("Banana", c => { Fill(c, "#ffe066", P((60, 80), (90, 150), (140, 180), (196, 170), (200, 158), (150, 155), (110, 130), (86, 80))); Line(c, 8, (62, 80), (58, 62)); }
        ),
        ["rope"] = ("Swing", c => { Line(c, 10, (128, 20), (150, 150)); Fill(c, "#8a5a1c", Circle(152, 160, 18)); Line(c, 6, (60, 200), (196, 200)); Arc2(c); }
        ),
        ["unmask"] = ("Unmask", c => { Fill(c, "#f2ead8", Oval(128, 110, 62, 74)); Fill(c, "#1b1024", Oval(104, 96, 16, 12), outline: false); Fill(c, "#1b1024", Oval(152, 96, 16, 12), outline: false); Line(c, 8, (100, 146), (156, 146)); Hand2(c); }
        ),
        ["pie"] = ("Throw pie", c => { Fill(c, "#c98a4a", P((60, 140), (196, 140), (180, 180), (76, 180))); Fill(c, "#f7f3ea", Oval(128, 130, 72, 26)); Fill(c, "#ff4fa3", Circle(128, 108, 12)); }
        ),
        ["cake"] = ("Party", c => { Fill(c, "#ff4fa3", RR(66, 110, 124, 80, 10)); Fill(c, "#f7f3ea", RR(66, 104, 124, 22, 10)); Line(c, 6, (96, 104), (96, 70)); Line(c, 6, (128, 104), (128, 64)); Line(c, 6, (160, 104), (160, 70)); Fill(c, "#ffb347", Oval(96, 60, 7, 11)); Fill(c, "#ffb347", Oval(128, 54, 7, 11)); Fill(c, "#ffb347", Oval(160, 60, 7, 11)); }
        ),
        ["alarm"] = ("Get up", Clock),
        ["coffee"] = ("Coffee", c => { Fill(c, "#3a6ea5", RR(70, 90, 100, 110, 16)); Fill(c, "#3a6ea5", RR(160, 110, 40, 60, 18)); Fill(c, "#6b4a33", Oval(120, 96, 44, 10), outline: false); Line(c, 8, (100, 70), (110, 40)); Line(c, 8, (134, 70), (144, 40)); }
        ),
        ["snooze"] = ("Snooze", c => { Fill(c, "#f4f4ff", RR(54, 120, 148, 70, 20)); Fill(c, "#3a6ea5", RR(54, 150, 148, 40, 14)); Z(c, 150, 50, 34); Z(c, 108, 90, 24); }
        ),
        ["cave"] = ("Cave", c => { Fill(c, "#8a8f98", P((40, 196), (60, 100), (110, 56), (170, 64), (210, 120), (216, 196))); Fill(c, "#2a2420", P((90, 196), (96, 140), (128, 118), (160, 140), (166, 196))); }
        ),
        ["tree"] = ("Tree", c => { Fill(c, "#8a5a1c", RR(114, 120, 28, 80, 6)); Fill(c, "#6f8f4f", Circle(128, 96, 62)); }
        ),
        ["fire"] = ("Fire", c => { Line(c, 14, (70, 190), (186, 160)); Line(c, 14, (70, 160), (186, 190)); Fill(c, "#ff7a1a", P((128, 40), (170, 110), (160, 160), (96, 160), (86, 110))); Fill(c, "#ffd23f", P((128, 90), (146, 130), (140, 158), (116, 158), (110, 130)), outline: false); }
        ),
        ["mammoth"] = ("Ride", c => { Fill(c, "#8a5a3a", Oval(140, 120, 70, 52)); Fill(c, "#8a5a3a", Circle(84, 106, 36)); Line(c, 14, (64, 120), (58, 180)); Fill(c, "#f2ead8", P((74, 130), (50, 150), (44, 136), (66, 124)), outline: true); Line(c, 12, (110, 160), (110, 196)); Line(c, 12, (170, 160), (170, 196)); }
        ),
        // page levels: Pim's everyday mishaps and CaveGirl's stone age
        ["blanket"] = ("Blanket", c => { Fill(c, "#ff3b3b", P((40, 150), (128, 110), (216, 150), (128, 196))); Line(c, 6, (84, 130), (172, 172)); Line(c, 6, (84, 172), (172, 130)); Fill(c, "#c98a4a", RR(104, 60, 48, 44, 10)); }
        ),
        ["bench"] = ("Bench", c => { Fill(c, "#8a5a1c", RR(50, 80, 156, 22, 6)); Fill(c, "#8a5a1c", RR(50, 112, 156, 22, 6)); Line(c, 12, (70, 136), (70, 196)); Line(c, 12, (186, 136), (186, 196)); Fill(c, "#a6f03e", Oval(100, 70, 14, 8), outline: false); }
        ),
        ["seat"] = ("Give seat", c => { Fill(c, "#3a6ea5", RR(70, 40, 50, 110, 12)); Fill(c, "#3a6ea5", RR(70, 130, 110, 34, 10)); Line(c, 12, (84, 164), (84, 204)); Line(c, 12, (166, 164), (166, 204)); Arrow(c, 150, 90, 210, 90); }
        ),
        ["recipe"] = ("Recipe", c => { Fill(c, "#f4f4ff", P((40, 60), (128, 80), (128, 196), (40, 176))); Fill(c, "#f4f4ff", P((128, 80), (216, 60), (216, 176), (128, 196))); for (int y = 100; y < 170; y += 22) { Line(c, 5, (58, y), (110, y + 6)); Line(c, 5, (146, y + 6), (198, y)); } }
        ),
        ["mitt"] = ("Oven mitt", c => { Fill(c, "#ff4fa3", P((84, 196), (84, 100), (100, 60), (140, 50), (172, 70), (176, 120), (206, 110), (210, 140), (176, 170), (172, 196))); Line(c, 6, (84, 176), (172, 176)); }
        ),
        ["hotpan"] = ("Bare hands", c => { Fill(c, "#8a93b8", Oval(110, 150, 70, 30)); Line(c, 14, (176, 150), (226, 136)); Fill(c, "#f6c9a0", RR(180, 110, 40, 40, 14)); Line(c, 6, (90, 110), (96, 80)); Line(c, 6, (120, 110), (126, 70)); Line(c, 6, (150, 110), (156, 80)); }
        ),
        ["sticks"] = ("Rub sticks", c => { Line(c, 18, (60, 190), (190, 110)); Line(c, 18, (80, 110), (200, 186)); Star(c, 136, 146, 26, "#ffd23f"); Line(c, 6, (136, 96), (136, 70)); Line(c, 6, (176, 120), (200, 100)); }
        ),
        ["rock"] = ("Rocks", c => { Fill(c, "#8a8f98", P((50, 190), (60, 130), (100, 100), (140, 120), (150, 190))); Fill(c, "#a4a9b2", P((120, 190), (130, 150), (170, 120), (206, 150), (206, 190))); Line(c, 6, (110, 80), (120, 50)); Line(c, 6, (150, 90), (170, 62)); }
        ),
        ["log"] = ("More wood", c => { Fill(c, "#8a5a1c", RR(50, 120, 156, 50, 24)); Fill(c, "#c98a4a", Oval(60, 145, 18, 25)); Fill(c, "#8a5a1c", RR(70, 76, 120, 44, 22)); Fill(c, "#c98a4a", Oval(78, 98, 16, 22)); }
        ),
        ["water"] = ("Water", c => { Fill(c, "#8a5a1c", P((70, 90), (186, 90), (170, 196), (86, 196))); Fill(c, "#3a6ea5", Oval(128, 90, 58, 14)); Fill(c, "#3a6ea5", P((128, 20), (150, 56), (128, 70), (106, 56))); }
        ),
        ["meat"] = ("Share", c => { Fill(c, "#c9603a", Oval(110, 110, 60, 52)); Fill(c, "#f2ead8", RR(150, 130, 60, 22, 11)); Fill(c, "#f2ead8", Circle(212, 126, 14)); Fill(c, "#f2ead8", Circle(212, 156, 14)); Fill(c, "#e07a50", Oval(96, 96, 20, 14), outline: false); }
        ),
        ["dance"] = ("Dance", c => { Fill(c, "#ffd23f", Circle(128, 60, 26)); Line(c, 14, (128, 86), (128, 140)); Line(c, 12, (128, 100), (80, 70)); Line(c, 12, (128, 100), (180, 120)); Line(c, 12, (128, 140), (90, 196)); Line(c, 12, (128, 140), (176, 180)); Line(c, 6, (60, 130), (44, 110)); Line(c, 6, (200, 70), (216, 50)); }
        ),
        ["flame"] = ("Torch", c => { Line(c, 16, (100, 200), (140, 110)); Fill(c, "#ff7a1a", P((140, 30), (182, 90), (168, 120), (118, 118), (108, 84))); Fill(c, "#ffd23f", P((142, 70), (158, 100), (150, 114), (128, 112), (124, 94)), outline: false); }
        ),
        ["pet"] = ("Pet it", c => { Fill(c, "#ffb347", Oval(128, 150, 80, 46)); Fill(c, "#ffb347", P((70, 120), (80, 80), (100, 112))); Fill(c, "#ffb347", P((186, 120), (176, 80), (156, 112))); Fill(c, "#f2ead8", P((104, 170), (110, 204), (118, 172))); Fill(c, "#f2ead8", P((138, 172), (146, 204), (152, 170))); Fill(c, "#ff4fa3", Heart2(128, 56)); }
        ),
        ["stones"] = ("Stones", c => { Fill(c, "#3a6ea5", RR(30, 120, 196, 80, 30)); Fill(c, "#8a8f98", Oval(70, 150, 28, 16)); Fill(c, "#8a8f98", Oval(128, 140, 28, 16)); Fill(c, "#8a8f98", Oval(186, 150, 28, 16)); Arrow(c, 60, 90, 196, 90); }
        ),
        ["swim"] = ("Swim", c => { Fill(c, "#d9a074", Circle(100, 100, 28)); Line(c, 12, (130, 110), (190, 80)); for (int x = 40; x < 220; x += 48) Line(c, 10, (x, 160), (x + 24, 140), (x + 48, 160)); Line(c, 10, (40, 196), (64, 176), (88, 196)); }
        ),
        ["berries"] = ("Berries", c => { Line(c, 8, (128, 40), (128, 90)); Line(c, 8, (128, 60), (170, 40)); foreach (var (x, y) in new[] { (100f, 120f), (150f, 120f), (125f, 160f), (80f, 160f), (172f, 162f) }) Fill(c, "#8c2f9c", Circle(x, y, 24)); }
        ),
        ["bush"] = ("Hide", c => { Fill(c, "#4e9a44", Circle(90, 140, 50)); Fill(c, "#5fb24e", Circle(166, 136, 54)); Fill(c, "#4e9a44", Circle(128, 100, 56)); Fill(c, "#f4f4ff", Circle(112, 104, 12)); Fill(c, "#f4f4ff", Circle(146, 104, 12)); Fill(c, "#1f2a44", Circle(114, 106, 5), outline: false); Fill(c, "#1f2a44", Circle(148, 106, 5), outline: false); }
        ),
        ["mud"] = ("Mud", c => { Fill(c, "#6b4a33", Oval(128, 160, 90, 36)); Fill(c, "#8a5a3a", Oval(110, 150, 30, 12), outline: false); Fill(c, "#6b4a33", Circle(90, 100, 18)); Fill(c, "#6b4a33", Circle(160, 84, 14)); }
        ),
    };

    /// <summary>
    /// Pictures for thought bubbles, keyed by the names that the level scripts pass to their Bubble
    /// steps, such as "zzz" or "idea". They have no caption and are drawn without scaling, so the
    /// coordinates are final pixels. Only "question" and "exclaim" draw text and so depend on the
    /// typeface given to Bubble.
    /// </summary>
    public static readonly Dictionary<string, Action<SKCanvas>> Bubbles = new()
    {
        ["heart"] = c => Fill(c, "#ff4fa3", Heart()),
        ["question"] = c => Text(c, "?", 190, "#3a6ea5"),
        ["exclaim"] = c => Text(c, "!", 190, "#ff3b3b"),
        ["idea"] = c => { Fill(c, "#ffd23f", Circle(128, 104, 62)); Fill(c, "#8a93b8", RR(100, 160, 56, 40, 8)); },
        ["zzz"] = c => { Z(c, 90, 150, 50); Z(c, 160, 80, 36); },
        ["note"] = c => { Line(c, 12, (150, 50), (150, 170)); Fill(c, "#3ef0e8", Oval(124, 176, 34, 26)); Line(c, 16, (150, 50), (196, 76)); },
        ["star"] = c => Star(c, 128, 132, 104, "#ffd23f"),
        ["ufo"] = c => { Fill(c, "#3ef0e8", Oval(128, 100, 46, 40)); Fill(c, "#8a93b8", Oval(128, 130, 104, 34)); },
        ["home"] = c => { Fill(c, "#ff7a45", P((60, 120), (128, 56), (196, 120))); Fill(c, "#ffd23f", RR(78, 116, 100, 80, 6)); Fill(c, "#6b4a33", RR(114, 144, 28, 52, 4)); },
    };

    /// <summary>The pictogram alone on a clear ground: the choice button draws the disc, its ring and the caption.</summary>
    public static byte[] ChoiceIcon(Action<SKCanvas> draw)
    {
        // The canvas has an alpha channel and is cleared to transparent, so what the action leaves
        // unpainted stays see-through in the PNG.
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var c = surface.Canvas;
        c.Clear(SKColors.Transparent);
        c.Save();
        // The three transforms act on a point in reverse order: shift by (-128, -118), scale by
        // 1.12, shift to the centre. The drawing's point (128, 118) therefore lands in the middle
        // and everything grows by 12 percent, line widths included. For example (60, 200) ends at
        // about (51.8, 219.8). Swapping these calls would move the drawing off centre.
        c.Translate(128, 128);
        c.Scale(1.12f);
        c.Translate(-128, -118);
        draw(c);
        c.Restore();
        return Encode(surface);
    }

    public static byte[] Bubble(Action<SKCanvas> draw, SKTypeface bold)
    {
        // Same canvas as for a choice icon but without the enlarging transform.
        using var surface = SKSurface.Create(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        surface.Canvas.Clear(SKColors.Transparent);
        // Must be set before draw runs, because the action receives only the canvas and Text has
        // no other way to get the typeface. It stays set after the call. The typeface is not
        // disposed here; it remains the caller's.
        boldFace = bold;
        draw(surface.Canvas);
        return Encode(surface);
    }

    /// <summary>
    /// Null until the first Bubble call, in which case Text falls back to the default typeface. No
    /// action in Choices draws text, so ChoiceIcon does not need it.
    /// </summary>
    private static SKTypeface? boldFace;

    private static byte[] Encode(SKSurface s)
    {
        // Turns the finished surface into PNG bytes, keeping transparency. ToArray copies them
        // into a managed array, which is why the image and the data can be disposed on return; the
        // surface itself belongs to the caller.
        using var img = s.Snapshot();
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // ---- drawing kit: bold fills with one ink outline ----

    private static void Fill(SKCanvas c, string color, SKPath path, bool outline = true)
    {
        // Paints a shape and takes ownership of the path, which is disposed at the end. Pass a
        // newly made path each time and do not use it afterwards.
        using var f = new SKPaint { Color = SKColor.Parse(color), IsAntialias = true };
        c.DrawPath(path, f);
        if (outline)
        {
            // The stroke is centred on the edge, so 4.5 of its 9 units fall outside the shape and
            // 4.5 cover the fill. A circle of radius 24 reaches 28.5. A pupil of radius 5 would
            // keep only 0.5 of its own colour, which is why such small details pass outline:
            // false.
            using var o = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeJoin = SKStrokeJoin.Round };
            c.DrawPath(path, o);
        }
        path.Dispose();
    }

    private static void Line(SKCanvas c, float w, params (float X, float Y)[] pts)
    {
        // Strokes an open line through the points, in ink only. At least one point is required, as
        // the first is read without a check. The round caps add half the width at both ends, so a
        // line of width 12 reaches 6 units beyond its end points.
        using var p = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = w, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
        using var b = new SKPathBuilder();
        b.MoveTo(pts[0].X, pts[0].Y);
        foreach (var q in pts.Skip(1)) b.LineTo(q.X, q.Y);
        // Detach hands the built path over as an object of its own, so it needs its own disposal
        // next to the builder's.
        using var path = b.Detach();
        c.DrawPath(path, p);
    }

    private static SKPath P(params (float X, float Y)[] pts)
    {
        // Makes a closed polygon from its corners in order; like Line it needs at least one point.
        // The result is passed on undisposed, for Fill to release.
        using var p = new SKPathBuilder();
        p.MoveTo(pts[0].X, pts[0].Y);
        foreach (var q in pts.Skip(1)) p.LineTo(q.X, q.Y);
        // A fill would close the shape by itself, but the outline would not: without this the edge
        // from the last corner back to the first would have no ink.
        p.Close();
        return p.Detach();
    }

    /// <summary>
    /// Rounded rectangle given by its top left corner and its size, unlike Circle and Oval, which
    /// take a centre. RR(70, 40, 116, 160, 10) covers x 70 to 186 and y 40 to 200.
    /// </summary>
    private static SKPath RR(float x, float y, float w, float h, float r) { using var p = new SKPathBuilder(); p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r); return p.Detach(); }
    private static SKPath Circle(float x, float y, float r) { using var p = new SKPathBuilder(); p.AddCircle(x, y, r); return p.Detach(); }
    /// <summary>
    /// The last two numbers are half the width and half the height. Oval(128, 168, 80, 22) covers x
    /// 48 to 208 and y 146 to 190.
    /// </summary>
    private static SKPath Oval(float x, float y, float rx, float ry) { using var p = new SKPathBuilder(); p.AddOval(new SKRect(x - rx, y - ry, x + rx, y + ry)); return p.Detach(); }

    private static SKPath Arc(float cx, float cy, float r)
    {
        using var p = new SKPathBuilder();
        // The upper half of an oval: it starts at 180 degrees, the left end, and sweeps 180
        // degrees clockwise over the top. It is flattened to 0.8 of the radius, so Arc(128, 100,
        // 80) runs from (48, 100) over y = 36 to (208, 100). Close then adds the flat lower edge.
        p.AddArc(new SKRect(cx - r, cy - r * 0.8f, cx + r, cy + r * 0.8f), 180, 180);
        p.Close();
        return p.Detach();
    }

    private static void Flame(SKCanvas c, float x, float y)
    {
        // A flame pointing down from a nozzle at (x, y): the flat top lies 10 above it and the tip
        // 50 below. "jetpack" draws its flames first, so that the tanks, which end at y = 170,
        // hide the flat tops at 158.
        Fill(c, "#ff7a1a", P((x - 16, y - 10), (x + 16, y - 10), (x + 8, y + 30), (x, y + 50), (x - 8, y + 30)));
    }

    private static void Arrow(SKCanvas c, float x0, float y0, float x1, float y1)
    {
        Line(c, 12, (x0, y0), (x1, y1));
        // Direction of the shaft in radians. With equal start and end points it is 0, so the head
        // would point right.
        var a = MathF.Atan2(y1 - y0, x1 - x0);
        // Two barbs 28 long lead back from the tip, each 0.6 radians (about 34 degrees) off the
        // shaft, drawn as one line through the tip. For an arrow from (60, 120) to (196, 120) they
        // end at about (172.9, 135.8) and (172.9, 104.2).
        Line(c, 12, (x1 - 28 * MathF.Cos(a - 0.6f), y1 - 28 * MathF.Sin(a - 0.6f)), (x1, y1), (x1 - 28 * MathF.Cos(a + 0.6f), y1 - 28 * MathF.Sin(a + 0.6f)));
    }

    private static void Spring(SKCanvas c)
    {
        var pts = new List<(float, float)>();
        // Seven points zigzag between x = 100 and x = 156 while rising 14 at a time, from y = 185
        // to y = 101.
        for (int i = 0; i <= 6; i++) pts.Add((i % 2 == 0 ? 100 : 156, 185 - i * 14));
        Line(c, 10, pts.ToArray());
        // Painted after the coil on purpose: the pad covers y 86 to 104 and so hides the coil's
        // top end at 101.
        Fill(c, "#ff3b3b", RR(90, 86, 76, 18, 8));
    }

    private static void Star(SKCanvas c, float cx, float cy, float r, string color)
    {
        // A five-pointed star has ten corners, alternating between the outer radius and the inner
        // one.
        var pts = new (float, float)[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts straight up (-90 degrees) and goes round in steps of 36 degrees; odd corners
            // use 0.45 of the radius. With centre (128, 132) and r = 104 the first corner is (128,
            // 28) and the second about (155.5, 94.1).
            float a = -MathF.PI / 2 + i * MathF.PI / 5, rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = (cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
        }
        Fill(c, color, P(pts));
    }

    private static SKPath Heart2(float x, float y)
    {
        // A small heart placed by (x, y), with its tip at y + 30 and its notch at y - 12. The
        // second curve uses the first one's control points mirrored about x and in reverse order;
        // change both together or the heart turns lopsided.
        using var p = new SKPathBuilder();
        p.MoveTo(x, y + 30);
        p.CubicTo(x - 40, y + 4, x - 30, y - 30, x, y - 12);
        p.CubicTo(x + 30, y - 30, x + 40, y + 4, x, y + 30);
        p.Close();
        return p.Detach();
    }

    private static SKPath Heart()
    {
        // The large heart for the bubble, at a fixed place, with its tip at (128, 210) and its
        // notch at (128, 84). The halves mirror each other about x = 128, so a control point at x
        // = 20 has its partner at 236.
        using var p = new SKPathBuilder();
        p.MoveTo(128, 210);
        p.CubicTo(20, 140, 40, 40, 128, 84);
        p.CubicTo(216, 40, 236, 140, 128, 210);
        p.Close();
        return p.Detach();
    }

    private static void Hand(SKCanvas c)
    {
        // The palm goes first, so the fingers and the thumb drawn after it keep their whole
        // outline where they overlap it.
        Fill(c, "#f6c9a0", RR(86, 100, 84, 96, 30));
        // Each pair is a finger's middle x and its length. The top is at 110 - h and the height is
        // h + 10, so whatever the length, a finger ends at y = 120, which is 20 inside the palm.
        // With h = 76 it covers y 34 to 120.
        foreach (var (x, h) in new[] { (90f, 60f), (112f, 76f), (134f, 76f), (156f, 62f) }) Fill(c, "#f6c9a0", RR(x - 10, 110 - h, 20, h + 10, 10));
        Fill(c, "#f6c9a0", RR(160, 120, 50, 22, 11));
        Line(c, 8, (60, 60), (44, 44)); Line(c, 8, (50, 90), (30, 86)); Line(c, 8, (196, 60), (212, 44));
    }

    private static void Fist(SKCanvas c, float x, float y)
    {
        // Drawn relative to (x, y), a point near the middle of the fist: the box reaches 40 to the
        // left, 30 to the right, 30 up and 34 down.
        Fill(c, "#f6c9a0", RR(x - 40, y - 30, 70, 64, 22));
        // Two short lines part the fingers; the three strokes after them lie to the right of the
        // fist, clear of its outline.
        Line(c, 6, (x - 20, y - 26), (x - 20, y - 2)); Line(c, 6, (x, y - 26), (x, y - 2));
        Line(c, 8, (x + 44, y - 40), (x + 60, y - 52)); Line(c, 8, (x + 46, y), (x + 66, y)); Line(c, 8, (x + 44, y + 40), (x + 60, y + 52));
    }

    private static void Hook(SKCanvas c)
    {
        // Has a paint of its own because Line draws only straight pieces. The width of 10 matches
        // the umbrella's shaft, so both read as one handle.
        using var p = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round };
        // Sweeps from 0 to 180 degrees, which with y pointing down is the lower half of the oval:
        // from (128, 182.5) through (114, 200) to (100, 182.5). The start lies on the shaft, which
        // ends at (128, 185). Passing false leaves the curve open, without lines to the centre.
        c.DrawArc(new SKRect(100, 165, 128, 200), 0, 180, false, p);
    }

    private static void Arc2(SKCanvas c)
    {
        // Dashes of 14 with gaps of 12. The round caps lengthen each dash by 3 at both ends, so on
        // the picture they look about 20 long with gaps of 6.
        using var p = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, PathEffect = SKPathEffect.CreateDash(new[] { 14f, 12f }, 0) };
        // Runs from 30 to 150 degrees, the bottom part of the oval with its lowest point at y =
        // 190.
        c.DrawArc(new SKRect(40, 20, 216, 190), 30, 120, false, p);
    }

    private static void Hand2(SKCanvas c)
    {
        // Overlaps the right rim of the mask, which reaches x = 190, so "unmask" must draw it
        // after the mask.
        Fill(c, "#f6c9a0", RR(170, 60, 44, 60, 18));
        Line(c, 8, (150, 40), (172, 64));
    }

    private static void Dino(SKCanvas c)
    {
        // One polygon for tail, back, neck, head and belly. The parts that follow are painted on
        // top of it and sit on its edges, so moving a corner here means moving them as well.
        Fill(c, "#6fbf5a", P((50, 150), (90, 110), (150, 105), (180, 60), (214, 56), (220, 82), (190, 96), (186, 140), (160, 170), (80, 170)));
        // The legs start at y = 168, just inside the belly line at 170, so no gap shows.
        Line(c, 14, (100, 168), (100, 200)); Line(c, 14, (150, 168), (150, 200));
        Fill(c, "#1f2a44", Circle(204, 70, 6), outline: false);
        // The two back plates have their lower corners at y 104 to 108 and x 110 to 146 along the
        // back, which runs from (90, 110) to (150, 105).
        Fill(c, "#ffd23f", P((110, 108), (120, 84), (132, 106)));
        Fill(c, "#ffd23f", P((134, 104), (146, 80), (156, 100)));
    }

    private static void Clock(SKCanvas c)
    {
        // The bells come before the face because they overlap it: their centres are about 78 from
        // the face's centre, less than the radii 24 + 72, and the face has to cover their lower
        // parts.
        Fill(c, "#ff3b3b", Circle(80, 62, 24)); Fill(c, "#ff3b3b", Circle(176, 62, 24));
        Fill(c, "#f4f4ff", Circle(128, 124, 72));
        Line(c, 10, (128, 124), (128, 80)); Line(c, 10, (128, 124), (160, 140));
        // The feet begin about 77 from the centre, right at the outer edge of the outlined face
        // (72 + 4.5), and lead outwards.
        Line(c, 10, (88, 190), (74, 206)); Line(c, 10, (168, 190), (182, 206));
    }

    /// <summary>
    /// Draws the letter as a single line through four corners around the centre (x, y), with a
    /// stroke of a quarter of its size. Z(c, 90, 150, 50) spans x 65 to 115 and y 125 to 175 with a
    /// width of 12.5.
    /// </summary>
    private static void Z(SKCanvas c, float x, float y, float s) => Line(c, s / 4, (x - s / 2, y - s / 2), (x + s / 2, y - s / 2), (x - s / 2, y + s / 2), (x + s / 2, y + s / 2));

    private static void Text(SKCanvas c, string t, float size, string color)
    {
        // Uses the face of the latest Bubble call. Only the font made here is disposed, not the
        // typeface behind it.
        using var font = new SKFont(boldFace ?? SKTypeface.Default, size);
        using var fill = new SKPaint { Color = SKColor.Parse(color), IsAntialias = true };
        using var stroke = new SKPaint { Color = Ink, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeJoin = SKStrokeJoin.Round };
        // The stroke goes first and the fill over it, the reverse of Fill: the inner half of the
        // stroke is covered, so the sign keeps its full thickness and shows a rim of 5 outside.
        // The 196 is the text's baseline, not its top, and 128 is its middle.
        c.DrawText(t, 128, 196, SKTextAlign.Center, font, stroke);
        c.DrawText(t, 128, 196, SKTextAlign.Center, font, fill);
    }
}
