using System.Text.Json.Nodes;
using static Storybrush.LevelBuilder.SceneryDepth;

namespace Storybrush.LevelBuilder;

/// <summary>
/// The ground in front of the first three space and house levels: the floor itself with its lines
/// and patches, light and shade lying on it, and a near layer at the bottom edge and the sides with a
/// few small things that move. The middle stays quiet and dark enough for the choice buttons on it.
/// </summary>
public static class FloorBands
{
    private const double G = Scenery.Ground;

    /// <summary>Lines across a floor that lie closer together towards the back, so the floor reads as lying down.</summary>
    public static JsonObject Seams(string name, string color, double width = 1200, double x = 540, int count = 4)
    {
        var seams = new List<JsonObject>();
        double y = G, gap = 40;
        for (int i = 0; i < count; i++)
        {
            y -= gap;
            gap += 45;
            seams.Add(Sh.Rect("Seam" + i, x, y, width, 6 + i * 2, color, -58, 0, 0));
        }
        return Sh.Group(name, 0, 0, seams.ToArray());
    }

    /// <summary>Joints that run from the back of the floor towards the viewer, fanning out.</summary>
    public static JsonObject Joints(string name, string color, int count = 7, double spacing = 150)
        => Sh.Group(name, 0, 0, Enumerable.Range(0, count).Select(i =>
        {
            double k = i - (count - 1) / 2.0, back = 540 + k * spacing, front = 540 + k * spacing * 2.2;
            return Sh.PolyW("Joint" + i, color, -58, 0, (back - 2, G), (back + 2, G), (front + 5, 0), (front - 5, 0));
        }).ToArray());

    /// <summary>Small lights that hover and wander by themselves (fireflies, sparks), each at its own pace.</summary>
    public static JsonObject Fireflies(string name, string color, params (double X, double Y)[] at)
        => Sh.Group(name, 0, 0, at.Select((p, i) => Bob(Sh.Group("Fly" + i, p.X, p.Y,
            Sh.Circle("Halo", 0, 0, 60, 60, color + "30", 57, 0), Sh.Circle("Dot", 0, 0, 16, 16, color, 58, 0)), 26 + i % 3 * 8, 1.3 + i * 0.37, 18 + i % 2 * 14)).ToArray());

    /// <summary>Night lawn: mown stripes, stepping stones from the door, the window's light and a flower bed in front.</summary>
    public static void NightLawn(Level l)
    {
        l.Scenery.Add(Sh.Group("Stripes", 0, 0, Enumerable.Range(0, 5).Select(i =>
            Sh.PolyW("Stripe" + i, "#54873f", -58, 0, (-300 + i * 460, G), (-140 + i * 460, G), (40 + i * 520, 0), (-200 + i * 520, 0))).ToArray()));
        l.Scenery.Add(Sh.Group("Stones", 0, 0, new[] { (205.0, 590.0, 70.0), (185, 515, 90), (150, 420, 112), (112, 300, 136), (70, 150, 164) }
            .Select((s, i) => Sh.Circle("Stone" + i, s.Item1, s.Item2, s.Item3, s.Item3 * 0.32, "#6f7bb0", -57, 4)).ToArray()));
        l.Scenery.Add(Glow("WindowLight", 110, 540, 420, 150, "#ffd23f", -56));
        l.Scenery.Add(Shade("HouseShade", 150, 330));
        l.Scenery.Add(Shade("BinShade", 960, 240));
        l.Scenery.Add(Shade("FenceShade", 655, 720, -58));
        // the flower bed in the right corner and a watering can left: the near layer
        l.Scenery.Add(Sh.Group("FlowerBed", 0, 0, new[] { (900.0, 120.0, "#ff4fa3"), (980, 170, "#ffd23f"), (1050, 110, "#3ef0e8"), (1140, 160, "#ff4fa3"), (1240, 120, "#ffd23f") }
            .SelectMany((f, i) => new[]
            {
                Sh.Rect("Stem" + i, f.Item1, f.Item2 / 2, 10, f.Item2, "#2f5424", 55, 0, 3),
                Sh.Circle("Bloom" + i, f.Item1, f.Item2, 54, 50, f.Item3, 56, 5),
                Sh.Circle("Eye" + i, f.Item1, f.Item2, 18, 18, "#f4f4ff", 57, 0),
            }).Prepend(Sh.Circle("Soil", 1070, 30, 520, 90, "#3b2a22", 54, 5)).ToArray()));
        l.Scenery.Add(Sh.Group("Can", 110, 70, Sh.Poly("Body", "#5c6690", 55, (-50, 0), (50, 0), (44, 90), (-44, 90)), Sh.Poly("Spout", "#5c6690", 55, (40, 60), (120, 110), (124, 98), (44, 40)), Sh.Rect("Handle", 0, 100, 70, 14, "#8a93b8", 56, 6, 4)));
        l.Scenery.Add(Fireflies("Fireflies", "#e6ff9a", (70, 420), (180, 250), (960, 470), (1040, 300), (1300, 420), (1240, 560)));
    }

    /// <summary>The ship's deck: panel seams, the screens' light on the floor, a cable run in front and a busy little robot.</summary>
    public static void ShipDeck(Level l)
    {
        l.Scenery.Add(Seams("Seams", "#5f6aa0"));
        l.Scenery.Add(Joints("Joints", "#5f6aa0"));
        l.Scenery.Add(Glow("ConsoleLight", 620, 560, 640, 170, "#3ef0e8", -57));
        l.Scenery.Add(Glow("ScreenLightL", 120, 570, 300, 110, "#3ef0e8", -57));
        l.Scenery.Add(Glow("ScreenLightR", 960, 570, 300, 110, "#a6f03e", -57));
        l.Scenery.Add(Shade("ConsoleShade", 620, 500));
        l.Scenery.Add(Sh.Group("Hatch", 150, 250, Sh.Rect("Lid", 0, 0, 170, 70, "#5c6690", -56, 10, 5), Sh.Rect("Grip", 0, 0, 70, 12, "#2b3a70", -55, 4, 0),
            Bob(Sh.Circle("Blink", 70, 24, 16, 16, "#ff4fa3", -55, 0), 3, 6)));
        l.Scenery.Add(Sh.Group("Cables", 0, 0,
            Sh.PolyW("Trough", "#2b3a70", 55, 6, (-40, 0), (-40, 70), (300, 100), (700, 64), (1120, 110), (1120, 0)),
            Sh.PolyW("Cable", "#3ef0e8", 56, 0, (-40, 60), (300, 90), (700, 54), (1120, 100), (1120, 88), (700, 42), (300, 78), (-40, 48))));
        l.Scenery.Add(Bob(Sh.Group("Robot", 960, 100,
            Sh.Circle("Shadow", 0, -6, 150, 30, "#05060f40", 57, 0),
            Sh.Rect("Body", 0, 50, 110, 80, "#c0c8e0", 58, 18, 5),
            Sh.Circle("Eye", 20, 60, 30, 30, "#3ef0e8", 59, 4),
            Sh.Rect("Mast", -30, 110, 6, 40, "#1f2a44", 58, 0, 0),
            Bob(Sh.Circle("Tip", -30, 134, 16, 16, "#a6f03e", 59, 3), 4, 5),
            Sh.Circle("WheelL", -30, 8, 30, 30, "#1f2a44", 59, 0), Sh.Circle("WheelR", 30, 8, 30, 30, "#1f2a44", 59, 0)), 4, 0.9, 90));
        l.Scenery.Add(Sh.Group("Vent", 1000, 330, Sh.Rect("Grille", 0, 0, 120, 40, "#2b3a70", -56, 6, 4),
            Bob(Sh.Circle("Puff", -20, 60, 40, 40, "#bafcf850", -55, 0), 40, 1.1, 8), Bob(Sh.Circle("Puff2", 25, 90, 30, 30, "#bafcf850", -55, 0), 50, 0.8, 10)));
    }

    /// <summary>The marsh where the pod comes down: a path to the far house, reeds, lily pads with a frog, the moon in the pond.</summary>
    public static void Marsh(Level l)
    {
        l.Scenery.Add(Sh.PolyW("Path", "#7a5f90", -58, 0, (930, G), (1010, G), (880, 0), (600, 0)));
        l.Scenery.Add(Litter(31, "#7d6394", "#6b4f82", 7));
        l.Scenery.Add(Glow("MoonInPond", 260, 430, 380, 110, "#f2ead8", -54));
        l.Scenery.Add(Bob(Sh.Circle("MoonShine", 290, 440, 80, 18, "#f2ead8", -53, 0), 0, 1.4, 12));
        l.Scenery.Add(Sh.Group("Pads", 0, 0, Sh.Circle("PadA", 120, 400, 90, 30, "#4a6a36", -53, 4), Sh.Circle("PadB", 360, 450, 70, 24, "#4a6a36", -53, 4)));
        l.Scenery.Add(Bob(Sh.Group("Frog", 120, 410,
            Sh.Circle("Body", 0, 22, 70, 50, "#6fbf5a", -52, 4), Sh.Circle("EyeL", -18, 50, 24, 24, "#f4f4ff", -51, 3), Sh.Circle("EyeR", 18, 50, 24, 24, "#f4f4ff", -51, 3),
            Sh.Circle("PupL", -18, 50, 10, 10, "#1f2a44", -50, 0), Sh.Circle("PupR", 18, 50, 10, 10, "#1f2a44", -50, 0)), 6, 3.2));
        l.Scenery.Add(Sh.Group("Reeds", 0, 0, new[] { (30.0, 500.0, 260.0), (60, 470, 330), (400, 500, 280), (440, 480, 220) }
            .SelectMany((r, i) => new[]
            {
                Sh.PolyW("Reed" + i, "#4a6a36", -52, 4, (r.Item1 - 8, r.Item2), (r.Item1 + 8, r.Item2), (r.Item1 + 3, r.Item2 + r.Item3), (r.Item1 - 3, r.Item2 + r.Item3)),
                Sh.Rect("Head" + i, r.Item1, r.Item2 + r.Item3 - 30, 22, 60, "#6b4a33", -51, 10, 4),
            }).ToArray()));
        l.Scenery.Add(Shade("PathShade", 960, 260, -57));
        l.Scenery.Add(Sh.Group("NearStones", 0, 0, Sh.Circle("A", 990, 70, 220, 110, "#5c4a6e", 55, 6), Sh.Circle("B", 1070, 130, 120, 70, "#6b5a7a", 56, 5)));
        l.Scenery.Add(Fireflies("Fireflies", "#e6ff9a", (520, 140), (1000, 420), (1060, 560), (60, 180)));
    }

    /// <summary>The porch's front garden: a flagstone path, the windows' light on the grass, fallen leaves and a second lantern.</summary>
    public static void FrontGarden(Level l)
    {
        l.Scenery.Add(Sh.PolyW("Path", "#6b5a7a", -58, 0, (540, G), (740, G), (860, 0), (420, 0)));
        l.Scenery.Add(Sh.Group("Flags", 0, 0, new[] { 560.0, 440, 270 }.Select((y, i) =>
        {
            double t = (G - y) / G, left = 540 - t * 120, right = 740 + t * 120;
            return Sh.Rect("Joint" + i, (left + right) / 2, y, right - left, 6 + i * 2, "#5a4a6a", -57, 0, 0);
        }).ToArray()));
        l.Scenery.Add(Glow("WinLightL", 400, 560, 380, 130, "#ffb347", -56));
        l.Scenery.Add(Glow("WinLightR", 880, 560, 380, 130, "#ffb347", -56));
        l.Scenery.Add(Shade("HouseShade", 640, 900));
        l.Scenery.Add(Shade("PumpkinShade", 980, 170, -57));
        // fallen leaves lying flat on the grass, small and scattered
        var rng = new Random(14);
        l.Scenery.Add(Sh.Group("FallenLeaves", 0, 0, Enumerable.Range(0, 14).Select(i =>
        {
            double x = rng.Next(-800, 1100), y = rng.Next(40, (int)G - 60), w = rng.Next(22, 36);
            return Sh.PolyW("Leaf" + i, i % 2 == 0 ? "#a8603a" : "#b8843a", -57, 3, (x - w, y), (x, y + w * 0.45), (x + w, y), (x, y - w * 0.45));
        }).ToArray()));
        // up the road, where the camera starts: a crooked mailbox
        l.Scenery.Add(Sh.Group("Mailbox", -420, G, Sh.Circle("Shadow", 0, -6, 160, 26, "#05060f40", -58, 0), Sh.Rect("Post", 0, 90, 24, 180, "#3b2a22", -50, 0, 4),
            Sh.Rect("Box", 10, 200, 120, 70, "#6b3fa0", -49, 30, 6), Bob(Sh.Rect("Flag", 70, 230, 12, 50, "#ff4fa3", -48, 0, 3), 6, 2.4)));
        l.Scenery.Add(Sh.Group("Lantern", 110, 110, Glow("Halo", 0, 40, 320, 200, "#ffb347", 54), Sh.Circle("Body", 0, 40, 130, 100, "#ffb347", 55, 6), Sh.Rect("Stem", 0, 96, 16, 26, "#6f8f4f", 56, 0, 4),
            Sh.Poly("Face", "#2a1838", 56, (-36, 50), (-16, 70), (0, 50), (16, 70), (36, 50), (0, 20))));
        l.Scenery.Add(Sh.Group("Leaves", 0, 0, new[] { (260.0, 160.0, "#c9603a"), (960, 120, "#ffb347"), (1040, 260, "#c9603a"), (-200, 200, "#ffb347"), (-600, 140, "#c9603a") }
            .Select((f, i) => Bob(Sh.Poly("Leaf" + i, f.Item3, 57, (f.Item1 - 26, f.Item2), (f.Item1, f.Item2 + 14), (f.Item1 + 26, f.Item2), (f.Item1, f.Item2 - 14)), 14, 1.1 + i * 0.3, 24)).ToArray()));
    }

    /// <summary>Hallway boards: planks, a long runner, candlelight on the floor, shade under the furniture and a cat in front.</summary>
    public static void HallBoards(Level l)
    {
        l.Scenery.Add(Seams("Boards", "#946845"));
        l.Scenery.Add(Sh.PolyW("Runner", "#563478", -57, 6, (380, G - 16), (700, G - 16), (880, 0), (200, 0)));
        l.Scenery.Add(Sh.PolyW("RunnerBorder", "#00000000", -56, 5, (410, G - 40), (670, G - 40), (830, 20), (250, 20)));
        l.Scenery.Add(Glow("CandleLightL", 360, 560, 360, 120, "#ffb347", -55));
        l.Scenery.Add(Glow("CandleLightR", 720, 560, 360, 120, "#ffb347", -55));
        l.Scenery.Add(Shade("WardrobeShade", 160, 320));
        l.Scenery.Add(Shade("PianoShade", 700, 340));
        l.Scenery.Add(Shade("ClockShade", 880, 180));
        l.Scenery.Add(Sh.Group("MouseHole", 1040, G + 10, Sh.Circle("Hole", 0, 0, 70, 80, "#1b1024", -51, 4)));
        l.Scenery.Add(Sh.Group("Cat", 960, 90,
            Sh.Circle("Shadow", 0, -20, 240, 40, "#05060f40", 54, 0),
            Bob(Sh.Rect("Tail", 110, 40, 20, 110, "#1b1024", 55, 10, 4), 0, 2.1, 14),
            Sh.Circle("Body", 0, 30, 220, 110, "#1b1024", 56, 5),
            Sh.Circle("Head", -90, 80, 100, 90, "#1b1024", 57, 5),
            Sh.Poly("EarL", "#1b1024", 57, (-130, 110), (-120, 160), (-100, 118)), Sh.Poly("EarR", "#1b1024", 57, (-80, 118), (-60, 160), (-50, 110)),
            Sh.Circle("EyeL", -110, 86, 22, 14, "#ffd23f", 58, 0), Sh.Circle("EyeR", -70, 86, 22, 14, "#ffd23f", 58, 0)));
        l.Scenery.Add(Sh.Group("Book", 110, 120, Sh.Rect("Cover", 0, 0, 140, 40, "#b23a2a", 55, 6, 5), Sh.Rect("Pages", 6, 4, 120, 18, "#f2ead8", 56, 0, 0)));
        l.Scenery.Add(Fireflies("Motes", "#ffe4b0", (330, 470), (760, 500)));
    }

    /// <summary>Attic boards: planks, the round window's moonlight on the floor, an old trunk and a stack of books in front, dust in the light.</summary>
    public static void AtticBoards(Level l)
    {
        l.Scenery.Add(Seams("Boards", "#946845"));
        l.Scenery.Add(Joints("Joints", "#946845", 5, 190));
        l.Scenery.Add(Glow("MoonPool", 540, 440, 760, 220, "#f2ead8", -56));
        l.Scenery.Add(Shade("BoxShade", 960, 300));
        l.Scenery.Add(Sh.Group("Trunk", 140, 90, Sh.Circle("Shadow", 0, -40, 300, 50, "#05060f40", 54, 0),
            Sh.Rect("Chest", 0, 40, 260, 150, "#6b4a33", 55, 16, 6), Sh.Rect("Lid", 0, 130, 270, 50, "#7a5230", 56, 20, 6),
            Sh.Rect("Band", 0, 60, 270, 16, "#c0c8e0", 57, 0, 3), Sh.Rect("Lock", 0, 110, 40, 40, "#ffb347", 57, 6, 4),
            // peeks out from behind the lid and ducks again
            Bob(Sh.Group("Mouse", 90, 160, Sh.Circle("Head", 0, 0, 56, 44, "#8a93b8", 55, 4), Sh.Circle("Ear", -12, 22, 26, 26, "#c0c8e0", 55, 3), Sh.Circle("Eye", 14, 6, 9, 9, "#1f2a44", 55, 0)), 16, 1.6)));
        l.Scenery.Add(Sh.Group("Books", 960, 60, Sh.Rect("B1", 0, 0, 200, 44, "#3a6ea5", 55, 6, 5), Sh.Rect("B2", 12, 44, 180, 40, "#b23a2a", 56, 6, 5), Sh.Rect("B3", -6, 84, 160, 38, "#6f8f4f", 57, 6, 5)));
        l.Scenery.Add(Fireflies("Dust", "#f2ead8", (420, 380), (560, 470), (680, 360), (500, 250)));
    }

    /// <summary>Something small that flits about at the side of the scene (a butterfly, a dragonfly), on the near layer.</summary>
    public static JsonObject Flitter(string name, double x, double y, string wing, string body, double pace)
        => Bob(Sh.Group(name, x, y,
            Bob(Sh.Circle("WingL", -18, 8, 34, 44, wing, 57, 3), 0, 9, 4), Bob(Sh.Circle("WingR", 18, 8, 34, 44, wing, 57, 3), 0, 9, -4),
            Sh.Rect("Body", 0, 0, 10, 40, body, 58, 5, 0)), 40, pace, 60);

    /// <summary>Flowers in the two front corners, their soil under them: the near layer of a garden or a park.</summary>
    public static JsonObject CornerFlowers(string name, string soil, params (double X, double Height, string Color)[] flowers)
        => Sh.Group(name, 0, 0, flowers.SelectMany((f, i) => new[]
        {
            Sh.Rect("Stem" + i, f.X, f.Height / 2, 10, f.Height, "#2f5424", 55, 0, 3),
            Sh.Circle("Bloom" + i, f.X, f.Height, 54, 50, f.Color, 56, 5),
            Sh.Circle("Eye" + i, f.X, f.Height, 18, 18, "#fff6d0", 57, 0),
        }).Prepend(Sh.Circle("SoilL", 70, 20, 300, 70, soil, 54, 5)).Prepend(Sh.Circle("SoilR", 1010, 20, 300, 70, soil, 54, 5)).ToArray());

    /// <summary>A pavement: slab joints across and along, the kerb's shade and a drain. Everything lies flat on the floor,
    /// under what a level shows in front of it later (an office, a bus inside).</summary>
    public static void Pavement(Level l, string joint)
    {
        l.Scenery.Add(Seams("Slabs", joint));
        l.Scenery.Add(Joints("SlabJoints", joint, 5, 230));
        l.Scenery.Add(Sh.Rect("KerbShade", 540, G - 22, 1200, 20, "#05060f24", -58, 0, 0));
        l.Scenery.Add(Sh.Group("Drain", 140, 200, Enumerable.Range(0, 4).Select(i => Sh.Rect("Slot" + i, -48 + i * 32, 0, 10, 40, "#3b4150", -56, 0, 0))
            .Prepend(Sh.Rect("Grate", 0, 0, 150, 60, "#6b7385", -57, 6, 5)).ToArray()));
    }

    /// <summary>A park's grass: mown stripes, the near flowers and a butterfly.</summary>
    public static void Park(Level l, string stripe, string soil)
    {
        l.Scenery.Add(Sh.Group("Stripes", 0, 0, Enumerable.Range(0, 3).Select(i =>
            Sh.PolyW("Stripe" + i, stripe, -58, 0, (60 + i * 380, G), (220 + i * 380, G), (300 + i * 440, 0), (60 + i * 440, 0))).ToArray()));
        l.Scenery.Add(CornerFlowers("Flowers", soil, (40, 110, "#ff4fa3"), (120, 160, "#ffd23f"), (960, 150, "#ffd23f"), (1050, 100, "#ff4fa3")));
        l.Scenery.Add(Flitter("Butterfly", 980, 360, "#ffd23fd0", "#1f2a44", 1.1));
    }

    /// <summary>The kitchen's tiles, a mat by the stove and the stove's shade.</summary>
    public static void KitchenTiles(Level l)
    {
        l.Scenery.Add(Seams("Tiles", "#dcdce8"));
        l.Scenery.Add(Joints("TileJoints", "#dcdce8", 7, 150));
        l.Scenery.Add(Shade("StoveShade", 780, 420));
        l.Scenery.Add(Sh.Group("Mat", 780, 470, Sh.Circle("Edge", 0, 0, 440, 110, "#3a6ea5", -57, 5), Sh.Circle("Middle", 0, 0, 300, 66, "#bfe3f5", -56, 0)));
        l.Scenery.Add(Glow("WindowLight", 300, 420, 520, 180, "#ffd23f", -56));
    }

    /// <summary>Pim's bedroom rug, his slippers and the bed's shade.</summary>
    public static void Bedroom(Level l)
    {
        l.Scenery.Add(Shade("BedShade", 380, 620));
        l.Scenery.Add(Sh.Group("Rug", 560, 300, Sh.Circle("Edge", 0, 0, 760, 200, "#3a6ea5", -57, 6), Sh.Circle("Middle", 0, 0, 560, 130, "#ffd23f", -56, 4), Sh.Circle("Dot", 0, 0, 200, 44, "#ff7a45", -55, 0)));
        l.Scenery.Add(Glow("Sunlight", 760, 480, 620, 200, "#ffd23f", -55));
        l.Scenery.Add(Sh.Group("Slippers", 140, 110, Sh.Circle("Left", -36, 0, 70, 120, "#ff4fa3", 55, 5), Sh.Circle("Right", 40, 10, 70, 120, "#ff4fa3", 55, 5)));
        l.Scenery.Add(Sh.Group("Ball", 990, 80, Sh.Circle("Shadow", 0, -40, 120, 24, "#05060f40", 54, 0), Bob(Sh.Circle("Ball", 0, 10, 90, 90, "#b23a2a", 55, 5), 6, 2.4)));
    }

    /// <summary>Stone-age ground: pebbles, ferns in the front corners and a dragonfly.</summary>
    public static void StoneGround(Level l, int seed, string pebble, string dark)
    {
        l.Scenery.Add(Litter(seed, pebble, dark, 7));
        l.Scenery.Add(Sh.Group("Ferns", 0, 0, new[] { (40.0, 1.0), (120, -1.0), (990, 1.0), (1060, -1.0) }.Select((f, i) =>
            Sh.PolyW("Fern" + i, i % 2 == 0 ? "#3f6e31" : "#4e7a2e", 55, 5, (f.Item1 - 20, 0), (f.Item1 - 60 * f.Item2, 150), (f.Item1 - 10, 70), (f.Item1 + 10 * f.Item2, 200), (f.Item1 + 20, 60), (f.Item1 + 70 * f.Item2, 130), (f.Item1 + 30, 0))).ToArray()));
        l.Scenery.Add(Flitter("Dragonfly", 1000, 420, "#bafcf8b0", "#3a6ea5", 0.9));
    }
}

