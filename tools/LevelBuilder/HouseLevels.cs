/*
 * Builds the levels house-1, house-2 and house-3, one per public method, each handing back a
 * filled Level. Scenery holds what stays put; props and actors are the named pieces that the story
 * beats show, hide, move and turn. The story begins at Start, splits through Branch and is joined
 * up by Choose, which needs its branches built first. A branch goes on from the state its parent
 * left, so an end position in one beat is the start of the next. Good and special routes end in
 * Win, Bad ones in GameOver.
 */
using static Storybrush.LevelBuilder.Scenery;

namespace Storybrush.LevelBuilder;

/// <summary>The spooky-house strand: a masked prankster and his traps, all slapstick.</summary>
public static class HouseLevels
{
    private const double G = Ground;

    /// <summary>
    /// Builds four bat outlines from a seeded generator, so the same seed gives the same bats
    /// again. Each bat draws x first and then y; an extra draw or a swapped order would change the
    /// bats. The points are absolute, which is why the caller puts them in a group at 0, 0.
    /// </summary>
    private static JsonObjectList Bats(int seed)
    {
        var rng = new Random(seed);
        var list = new JsonObjectList();
        for (int i = 0; i < 4; i++)
        {
            // Next leaves out its upper bound, so x runs from 100 to 999 and y from 1450 to 1849;
            // the wings reach 50 further to each side.
            double x = rng.Next(100, 1000), y = rng.Next(1450, 1850);
            list.Add(Sh.PolyW("Bat" + i, "#1b1024", -85, 0, (x - 50, y), (x - 25, y + 12), (x, y - 5), (x + 25, y + 12), (x + 50, y), (x + 25, y - 18), (x, y - 28), (x - 25, y - 18)));
        }
        return list;
    }

    /// <summary>Knock knock: the front porch at dusk, with a prankster at the window.</summary>
    public static Level Porch()
    {
        var l = new Level("house-1") { Sky = "#4a2c6b", Music = "music/house-dusk" };
        // the camera comes up the road to the porch: moon and bats far, a row of trees that loops
        // past on the camera, grass up front
        l.PanningCamera(-300);
        // The cameraX of -300 given to each layer repeats the camera's starting x, and all of them
        // must change together. The 6 used for moon and bats against 0.75 for the grass is what
        // separates far from near.
        l.Scenery.Add(ParallaxLayers.Layer(Moon(160, 1680, 90), 6, cameraX: -300));
        l.Scenery.Add(ParallaxLayers.Layer(Sh.Group("Bats", 0, 0, Bats(11).ToArray()), 6, cameraX: -300));
        // These trees are children of the camera, so their y is measured from it: G - CameraY
        // brings them back to floor level. Crowns vary by i % 2 and i % 3, so tree 1 is 200 by 190
        // and tree 2 is 240 by 160.
        l.CameraChildren.Add(ParallaxLayers.Loop("Trees", 2, Enumerable.Range(0, 5).Select(i => Sh.Group("Tree" + i, -600 + i * 300, G - ParallaxLayers.CameraY,
            Sh.Rect("Trunk", 0, 90, 40, 180, "#1b1024", -77, 0, 0), Sh.Circle("Crown", 0, 250, 240 - i % 2 * 40, 220 - i % 3 * 30, "#3a2250", -78, 0))).ToArray()));
        // Child positions count from the door at x 640. The right window therefore lies at 880,
        // where the prankster is placed, and the balcony at 400, where the flowerpot stands; move
        // the house and those must move too.
        l.Scenery.Add(Sh.Group("House", 640, G,
            Sh.Rect("Wall", 0, 520, 760, 1040, "#2a1838", -70),
            Sh.Poly("Roof", "#1b1024", -69, (-440, 1020), (0, 1300), (440, 1020)),
            Sh.Rect("WinL", -240, 720, 150, 190, "#ffb347", -68, 10), Sh.Rect("WinR", 240, 720, 150, 190, "#ffb347", -68, 10),
            Sh.Rect("BarL", -240, 720, 10, 190, "#2a1838", -67, 0, 0), Sh.Rect("BarR", 240, 720, 10, 190, "#2a1838", -67, 0, 0),
            Sh.Rect("Doorway", 0, 210, 220, 420, "#05060f", -66, 12),
            Sh.Rect("Steps", 0, 20, 420, 40, "#6b4a33", -65, 6),
            Sh.Rect("Balcony", -240, 560, 230, 26, "#6b4a33", -64, 6)));
        l.Scenery.Add(Floor("#8a6fa0", "#6f8f4f", 2800));
        FloorBands.FrontGarden(l);
        l.Scenery.Add(ParallaxLayers.Layer(ParallaxLayers.Tufts(11, "#4f6a3a", width: 3400), 0.75, cameraX: -300));
        l.Scenery.Add(Sh.Group("Pumpkin", 980, G, Sh.Circle("Body", 0, 50, 130, 100, "#ffb347", 2), Sh.Rect("Stem", 0, 106, 16, 26, "#6f8f4f", 3, 4), Sh.Poly("Face", "#2a1838", 3, (-36, 60), (-16, 80), (0, 60), (16, 80), (36, 60), (0, 30))));
        l.Prop(Sh.Group("Door", 640, G + 210, Sh.Rect("Panel", 0, 0, 210, 410, "#6b4a33", -60, 10), Sh.Circle("Knob", 70, 0, 26, 26, "#ffb347", -59, 4)));
        l.Prop(Sh.Group("Bucket", 640, G + 440, Sh.Poly("Pail", "#8a93b8", 1, (-60, 0), (60, 0), (75, 110), (-75, 110)), Sh.Circle("Water", 0, 110, 150, 30, "#3a6ea5", 2, 4)), active: false);
        l.Prop(Sh.Group("Pot", 400, G + 600, Sh.Poly("Clay", "#c9603a", 1, (-50, 0), (50, 0), (65, 90), (-65, 90)), Sh.Circle("Flower", 0, 130, 70, 70, "#ff4fa3", 0), Sh.Circle("Eye", 0, 130, 26, 26, "#ffd23f", 1, 0)));
        l.Prop(Sh.Group("Bellrope", 790, G + 360, Sh.Rect("Rope", 0, 0, 12, 200, "#c98a4a", -58, 0, 4), Sh.Circle("Tassel", 0, -110, 40, 40, "#ff4fa3", -57, 4)));
        l.Prop(Sh.Group("Umbrella", 520, G + 560, Sh.Poly("Cover", "#ff4fa3", 40, (-190, 0), (-140, 90), (0, 140), (140, 90), (190, 0)), Sh.Rect("Stick", 0, -100, 14, 200, "#1f2a44", 39, 0, 0)), active: false);
        l.Prop(Splash("Water", 560, G + 420, "#bcd7f0"), active: false);
        l.Actor("Pim", "pim", 120, G);
        l.Actor("Prankster", "prankster", 880, G + 540, 0.42, flip: true, sort: 1, active: false);
        l.Star(1, 940, 1320);
        l.Star(2, 110, 900);
        l.Star(3, 1000, 1660);

        var main = l.Start("main");
        // No Wait follows the camera move, so it runs under the opening: Pim walks for 1.2 and
        // pauses for 1.0 while the pan takes 2.4, and it comes to rest 0.2 after the prankster
        // appears.
        main.Move("Camera", ParallaxLayers.CameraX, ParallaxLayers.CameraY, 2.4);
        main.Play("Pim", "walk").Move("Pim", 380, G, 1.2, "Linear").Wait(1.2).Play("Pim", "idle").Bubble("Pim", "question").Wait(1.0)
            .Show("Prankster").Play("Prankster", "idle_chicken").Wait(1.0).Hide("Prankster").Play("Pim", "surprised", false).Vibrate().Wait(1.0)
            .Play("Pim", "idle_worried").Checkpoint().Snapshot().Wait(0.6);

        var knock = main.Branch("knock");
        // Turn sets an angle rather than adding one: 8, then -8, then 0 rocks the bucket and
        // levels it. The last turn has no Wait of its own and finishes during Pim's reaction. Pim
        // ends at 520, the x of the umbrella.
        knock.Play("Pim", "walk").Move("Pim", 520, G, 0.7).Wait(0.7).Play("Pim", "throw", false).Vibrate().Wait(0.4).Vibrate().Wait(0.4)
            .Show("Bucket").Turn("Bucket", 8, 0.3).Wait(0.3).Turn("Bucket", -8, 0.3).Wait(0.3).Turn("Bucket", 0, 0.2)
            .Play("Pim", "idle_worried").Bubble("Pim", "exclaim", 1.2).Wait(1.3).Checkpoint().Snapshot().Wait(0.5);

        var brolly = knock.Branch("umbrella");
        // The umbrella is shrunk to 0.2 in 0.001, and the Wait of 0.01 lets that finish before it
        // opens to full size. The splash is lifted to G + 700, the top of the cover at 560 + 140,
        // so the water breaks on the umbrella.
        brolly.Show("Umbrella").Scale("Umbrella", 0.2, 0.2, 0.001).Wait(0.01).Scale("Umbrella", 1, 1, 0.3).Wait(0.3).Turn("Bucket", 120, 0.3).Wait(0.3)
            .Show("Water").Move("Water", 560, G + 700, 0.001).Wait(0.5).Hide("Water").Play("Pim", "cheer").Wait(1.0)
            .Play("Pim", "dance").Show("Prankster").Play("Prankster", "surprised", false).Wait(1.6).Win("pim", "dance", "dance_twist");
        var again = knock.Branch("knock-again");
        again.Play("Pim", "throw", false).Vibrate().Wait(0.4).Turn("Bucket", 120, 0.25).Wait(0.25).Show("Water").Vibrate(true)
            .Play("Pim", "soaked").Show("Prankster").Play("Prankster", "cheer").Wait(1.6).GameOver(line: "Knock twice and the bucket tips.");
        knock.Choose(new Choice(Outcome.Good, "umbrella", brolly), new Choice(Outcome.Bad, "knock", again));

        var bell = main.Branch("bell");
        bell.Play("Pim", "walk").Move("Pim", 740, G, 0.9).Wait(0.9).Play("Pim", "throw", false).Move("Bellrope", 790, G + 320, 0.2).Wait(0.3)
            .Show("Prankster").Play("Prankster", "cheer").Turn("Pot", 20, 0.2).Wait(0.2).Move("Pot", 600, G + 760, 0.3, "OutQuad").Turn("Pot", 120, 0.3).Wait(0.3)
            .Move("Pot", 740, G + 330, 0.3, "InQuad").Turn("Pot", 180, 0.3).Wait(0.3).Play("Pim", "flat", false).Vibrate(true)
            .Wait(1.5).GameOver(line: "The flowerpot answered the bell.");
        main.Choose(new Choice(Outcome.Good, "knock", knock), new Choice(Outcome.Bad, "bell", bell));
        return l;
    }

    /// <summary>The hallway: candles, portraits, a wardrobe, and the prankster with a rubber chicken.</summary>
    public static Level Hallway()
    {
        var l = new Level("house-2") { Sky = "#4a2c6b", Music = "music/house-dusk" };
        l.Scenery.Add(Sh.Group("Wallpaper", 0, 0, Enumerable.Range(0, 9).Select(i => Sh.Rect("Stripe" + i, 60 + i * 125, 1300, 50, 1300, "#563478", -95, 0, 0)).ToArray()));
        l.Scenery.Add(Sh.Group("Portrait", 540, 1440, Sh.Rect("Frame", 0, 0, 260, 320, "#ffb347", -80, 14), Sh.Rect("Canvas", 0, 0, 200, 260, "#6f8f4f", -79, 8), Sh.Circle("Face", 0, 20, 120, 140, "#f2ead8", -78), Sh.Poly("Mustache", "#1b1024", -77, (-50, 0), (0, 20), (50, 0), (0, -10))));
        l.Scenery.Add(Sh.Group("Clock", 880, G, Sh.Rect("Case", 0, 330, 150, 660, "#6b4a33", -75, 14), Sh.Circle("Dial", 0, 560, 110, 110, "#f2ead8", -74), Sh.Rect("Hand", 10, 580, 8, 50, "#1f2a44", -73, 0, 0)));
        l.Scenery.Add(Floor("#a87b55", "#8a5a1c"));
        FloorBands.HallBoards(l);
        l.Scenery.Add(Sh.Group("Piano", 700, G, Sh.Rect("Body", 0, 200, 300, 400, "#1b1024", -52, 12), Sh.Rect("Keys", 0, 250, 260, 50, "#f4f4ff", -51, 4), Sh.Rect("Leg", -110, 20, 30, 60, "#1b1024", -52, 4), Sh.Rect("Leg2", 110, 20, 30, 60, "#1b1024", -52, 4)));
        l.Scenery.Add(Sh.Group("Wardrobe", 160, G, Sh.Rect("Body", 0, 380, 280, 760, "#8a5a1c", -50, 12), Sh.Rect("Split", 0, 380, 8, 700, "#1f2a44", -49, 0, 0), Sh.Circle("KnobL", -24, 400, 20, 20, "#ffb347", -49, 4), Sh.Circle("KnobR", 24, 400, 20, 20, "#ffb347", -49, 4)));
        // Wax and flame of both candles sit in one prop at 0, 0 with absolute positions, so a
        // single Hide takes both candles away at once when Pim puts them out.
        l.Prop(Sh.Group("Flames", 0, 0,
            Sh.Rect("CandleL", 360, 1180, 30, 90, "#f2ead8", -70, 4), Sh.Poly("FlameL", "#ffb347", -69, (345, 1230), (375, 1230), (360, 1290)),
            Sh.Rect("CandleR", 720, 1180, 30, 90, "#f2ead8", -70, 4), Sh.Poly("FlameR", "#ffb347", -69, (705, 1230), (735, 1230), (720, 1290))));
        l.Prop(Sh.Group("Dark", 540, 960, Sh.Rect("Shade", 0, 0, 1200, 2000, "#05060fb0", 45, 0, 0)), active: false);
        // The body reaches 320 to the right of its origin, so at -500 the snout is at -180 and the
        // dinosaur waits wholly to the left of the scene.
        l.Prop(Sh.Group("Dino", -500, G,
            Sh.Poly("Body", "#6fbf5a", 6, (-260, 120), (-120, 260), (120, 280), (200, 420), (300, 430), (320, 360), (240, 320), (240, 160), (120, 60), (-160, 60)),
            Sh.Rect("LegB", -100, 40, 60, 100, "#6fbf5a", 5, 20), Sh.Rect("LegF", 100, 40, 60, 100, "#6fbf5a", 5, 20),
            Sh.Circle("Eye", 270, 395, 24, 24, "#ffffff", 7, 4), Sh.Poly("Spikes", "#ffd23f", 7, (-120, 260), (-90, 320), (-60, 268), (-30, 330), (0, 274), (30, 330), (60, 276))), active: false);
        l.Actor("Pim", "pim", 120, G);
        l.Actor("Prankster", "prankster", 1300, G, 0.75, flip: true);
        l.Star(1, 540, 1760);
        l.Star(2, 980, 1300);
        l.Star(3, 90, 1820);

        var main = l.Start("main");
        main.Play("Pim", "walk_sneak").Move("Pim", 500, G, 1.8, "Linear").Wait(1.8).Play("Pim", "idle_worried").Bubble("Pim", "question").Wait(0.6)
            .MusicChange("music/house-chase").Play("Prankster", "chase").Move("Prankster", 880, G, 1.0, "OutQuad").Wait(1.0).Play("Prankster", "idle_chicken")
            .Vibrate(true).Play("Pim", "scared").Wait(0.5).Checkpoint().Snapshot().Wait(0.6);

        var closet = main.Branch("closet");
        // Pim is hidden at 160, the middle of the wardrobe, while the prankster runs past to -300;
        // the Wait of 1.8 matches that run, so Pim does not come out early. They have then changed
        // sides, Pim at 420 and the prankster at 100, and both follow-ups rely on it.
        closet.Face("Pim", -1).Play("Pim", "run").Move("Pim", 160, G, 0.6).Wait(0.6).Hide("Pim").Play("Prankster", "chase").Move("Prankster", -300, G, 1.8, "Linear")
            .Wait(1.8).Show("Pim").Face("Pim", 1).Play("Pim", "walk_sneak").Move("Pim", 420, G, 1.0).Wait(1.0).Play("Pim", "idle")
            .Face("Prankster", 1).Play("Prankster", "chase").Move("Prankster", 100, G, 0.8).Wait(0.8).Play("Prankster", "idle_chicken").Face("Pim", -1).Play("Pim", "scared")
            .Bubble("Pim", "idea", 1.2).Wait(0.6).Interstitial().Checkpoint().Snapshot().Wait(0.5);
        var candle = closet.Branch("candle");
        // Pim's escape to 1250 takes 2.0, and the waits of 1.4 and 0.6 add up to it, so the lights
        // come back just as he arrives. The prankster blunders to 300 in the last 0.6 of the dark.
        candle.Play("Pim", "throw", false).Hide("Flames").Show("Dark").Wait(0.3).Play("Prankster", "dizzy").Face("Pim", 1).Play("Pim", "walk_sneak").Move("Pim", 1250, G, 2.0, "Linear")
            .Wait(1.4).Move("Prankster", 300, G, 0.6).Turn("Prankster", -12, 0.3).Vibrate().Wait(0.6).Hide("Dark").Show("Flames").Play("Prankster", "fall", false).Wait(1.0).Win("pim", "dance", "cheer");
        var piano = closet.Branch("piano");
        piano.Face("Pim", 1).Play("Pim", "run").Move("Pim", 640, G, 0.6).Wait(0.6).Play("Pim", "throw", false).Vibrate().Wait(0.3).Vibrate().Wait(0.3)
            .Play("Prankster", "chase").Move("Prankster", 470, G, 0.5).Wait(0.5).Play("Pim", "fall", false).Vibrate(true)
            .Play("Prankster", "cheer").Wait(1.6).GameOver(line: "A piano is no place to hide.");
        closet.Choose(new Choice(Outcome.Good, "candle", candle), new Choice(Outcome.Bad, "piano", piano));

        var stairs = main.Branch("stairs");
        stairs.Play("Pim", "run").Move("Pim", 760, G, 0.5).Wait(0.5).Play("Pim", "trip", false).Vibrate(true).Play("Prankster", "cheer").Wait(1.6).GameOver(line: "The stairs had a loose step.");

        var dino = main.Branch("dino");
        // Rider and dinosaur move separately but in step, to 1600 and 1630 with the same 1.6 and
        // InQuad, which keeps Pim 30 ahead of its origin. After 0.9 the easing has covered 0.5625
        // squared, about 0.32, of the 1300, so the origin is near 711 and the head has reached the
        // prankster at 880.
        dino.Show("Dino").Vibrate(true).Move("Dino", 300, G, 0.8, "OutBack").Wait(0.8).Play("Pim", "cheer").Move("Pim", 330, G + 260, 0.4, "OutQuad").Wait(0.4)
            .Play("Pim", "fly").Play("Prankster", "surprised", false).Move("Dino", 1600, G, 1.6, "InQuad").Move("Pim", 1630, G + 260, 1.6, "InQuad")
            .Wait(0.9).Play("Prankster", "fall", false).Vibrate().Wait(1.0).Win("pim", "dance_twist", "dance");
        main.Choose(new Choice(Outcome.Good, "closet", closet), new Choice(Outcome.Bad, "stairs", stairs), new Choice(Outcome.Special, "dinosaur", dino));
        return l;
    }

    /// <summary>The attic showdown: a banana peel, a cream pie, and a party.</summary>
    public static Level Attic()
    {
        var l = new Level("house-3") { Sky = "#2a1838", Music = "music/house-chase" };
        l.Scenery.Add(Sh.Poly("RoofL", "#4a2c6b", -90, (-40, 640), (-40, 1960), (540, 1960), (-40, 1100)));
        l.Scenery.Add(Sh.Poly("RoofR", "#4a2c6b", -90, (1120, 640), (1120, 1960), (540, 1960), (1120, 1100)));
        l.Scenery.Add(Sh.Group("RoundWindow", 540, 1450, Sh.Circle("Frame", 0, 0, 360, 360, "#6b4a33", -85), Sh.Circle("Sky", 0, 0, 290, 290, "#141a3d", -84), Sh.Circle("Moon", 60, 50, 110, 110, "#f2ead8", -83), Sh.Rect("Bar", 0, 0, 290, 14, "#6b4a33", -82, 0, 0), Sh.Rect("Bar2", 0, 0, 14, 290, "#6b4a33", -82, 0, 0)));
        l.Scenery.Add(Sh.Rect("Beam", 540, 1780, 1200, 60, "#6b4a33", -80, 0));
        l.Scenery.Add(Sh.PolyW("Web", "#00000000", -79, 4, (1080, 1750), (960, 1750), (1080, 1630)));
        l.Scenery.Add(Floor("#a87b55", "#8a5a1c"));
        FloorBands.AtticBoards(l);
        l.Prop(Sh.Group("Boxes", 960, G, Sh.Rect("B1", 0, 110, 220, 220, "#c98a4a", -40, 8), Sh.Rect("B2", 20, 320, 180, 180, "#b8773a", -41, 8), Sh.Rect("Tape", 0, 110, 220, 20, "#f2ead8", -39, 0, 0)));
        // The origin is at the beam's height of 1780 and the line hangs 760 down from it, to 1020,
        // so a Turn swings the rope from its top end.
        l.Prop(Sh.Group("Rope", 380, 1780, Sh.Rect("Line", 0, -380, 16, 760, "#c98a4a", -30, 0, 4)));
        l.Prop(Sh.Group("Banana", 300, G + 300, Sh.Poly("Peel", "#ffe066", 30, (-50, 0), (-30, 24), (0, 30), (30, 24), (50, 0), (20, 10), (0, -10), (-20, 10))), active: false);
        l.Prop(Splash("Cream", 760, G + 440, "#f7f3ea"), active: false);
        l.Prop(Sh.Group("Pie", 700, G + 330, Sh.Circle("Crust", 0, 0, 130, 50, "#c98a4a", 31), Sh.Circle("Top", 0, 14, 110, 30, "#f7f3ea", 32, 4)), active: false);
        // A second splash is needed because the first is still lying by the prankster when the pie
        // branch begins. This one already sits at 300, G + 440, exactly where the pie comes down.
        l.Prop(Splash("CreamPim", 300, G + 440, "#f7f3ea"), active: false);
        // The parts stack by centre and height: the first layer fills 0 to 180, the second 180 to
        // 320 and the candles 320 to 400, with flames centred at 420. A taller layer means
        // shifting all that is above it.
        l.Prop(Sh.Group("Cake", 540, G, Sh.Rect("Layer1", 0, 90, 360, 180, "#ff4fa3", 8, 20), Sh.Rect("Layer2", 0, 250, 260, 140, "#f7f3ea", 9, 20),
            Sh.Rect("C1", -60, 360, 20, 80, "#3ef0e8", 9, 4), Sh.Rect("C2", 60, 360, 20, 80, "#ffd23f", 9, 4), Sh.Circle("F1", -60, 420, 24, 36, "#ffb347", 10, 3), Sh.Circle("F2", 60, 420, 24, 36, "#ffb347", 10, 3)), active: false);
        l.Prop(Confetti(5), active: false);
        l.Actor("Pim", "pim", 300, G);
        l.Actor("Prankster", "prankster", 1300, G, 0.75, flip: true);
        l.Star(1, 540, 1450);
        l.Star(2, 120, 1500);
        l.Star(3, 980, 1200);

        var main = l.Start("main");
        main.Play("Pim", "idle_worried").Play("Prankster", "chase").Move("Prankster", 780, G, 1.4, "OutQuad").Wait(1.4).Play("Prankster", "idle_pie")
            .Play("Pim", "scared").Bubble("Pim", "exclaim", 1.2).Vibrate().Wait(1.3).Play("Pim", "idle_worried").Checkpoint().Snapshot().Wait(0.6);

        var banana = main.Branch("banana");
        // The peel lands at 560 and the prankster charges past it to 600 before he trips. The
        // cream is shown and set at 680, G + 120 beside him, and it stays visible afterwards, so a
        // follow-up that wants it gone must hide it.
        banana.Play("Pim", "throw", false).Show("Banana").Move("Banana", 560, G + 20, 0.5, "OutQuad").Turn("Banana", 360, 0.5).Wait(0.6)
            .Play("Prankster", "chase").Move("Prankster", 600, G, 0.4).Wait(0.4).Play("Prankster", "trip", false).Move("Prankster", 620, G, 0.6).Vibrate(true)
            .Wait(0.5).Show("Cream").Move("Cream", 680, G + 120, 0.001).Play("Pim", "cheer").Wait(1.0).Play("Prankster", "dizzy").Play("Pim", "idle")
            .Bubble("Pim", "idea", 1.2).Wait(1.0).Interstitial().Checkpoint().Snapshot().Wait(0.5);
        var friends = banana.Branch("unmask");
        friends.Play("Pim", "walk").Move("Pim", 420, G, 0.6).Wait(0.6).Hide("Cream").Play("Prankster", "idle").Move("Prankster", 720, G, 0.001).Turn("Prankster", 0, 0.001)
            .Play("Pim", "surprised", false).Bubble("Prankster", "heart").Wait(1.5).Show("Confetti").Play("Pim", "dance").Play("Prankster", "dance_twist").Wait(1.6)
            .Win("pim", "dance", "dance_twist");
        var pie = banana.Branch("pie");
        // The pie goes up to 1000 and comes back to 300 in two moves of 0.5, each with its own
        // Wait. Without the first Wait the second move would start before the pie had reached its
        // peak.
        pie.Show("Pie").Move("Pie", 700, G + 330, 0.001).Play("Pim", "throw", false).Move("Pie", 1000, G + 700, 0.5, "OutQuad").Wait(0.5)
            .Move("Pie", 300, G + 440, 0.5, "InQuad").Wait(0.5).Hide("Pie").Show("CreamPim").Play("Pim", "dizzy").Vibrate(true).Play("Prankster", "cheer").Wait(1.6).GameOver(line: "What goes up comes down: cream pie!");
        var party = banana.Branch("party");
        party.Hide("Cream").Show("Cake").Scale("Cake", 0.1, 0.1, 0.001).Wait(0.01).Scale("Cake", 1, 1, 0.6).MusicChange("music/party").Show("Confetti").Vibrate()
            .Play("Prankster", "idle").Move("Prankster", 820, G, 0.001).Turn("Prankster", 0, 0.001).Play("Pim", "dance").Wait(0.6).Play("Prankster", "dance").Wait(2.0)
            .Win("pim", "dance_twist", "dance", "cheer");
        banana.Choose(new Choice(Outcome.Good, "unmask", friends), new Choice(Outcome.OneTimeSpecial, "cake", party), new Choice(Outcome.Bad, "pie", pie));

        var rope = main.Branch("rope");
        // The swing is two separate moves, Pim's and the rope's, both 0.7 long. He lets go at 900,
        // 900 near the boxes at 960, which tilt as he falls, and the rope swings back to 0 while
        // he lies flat.
        rope.Play("Pim", "walk").Move("Pim", 380, G, 0.3).Wait(0.3).Play("Pim", "climb").Move("Pim", 380, 1000, 0.8).Wait(0.8).Play("Pim", "fly")
            .Move("Pim", 900, 900, 0.7, "InQuad").Turn("Rope", 30, 0.7).Wait(0.7).Turn("Boxes", -30, 0.3).Vibrate(true).Move("Pim", 860, G, 0.4, "InQuad").Wait(0.4)
            .Play("Pim", "flat", false).Turn("Rope", 0, 0.6).Play("Prankster", "cheer").Wait(1.6).GameOver(line: "That rope was tied to nothing.");
        main.Choose(new Choice(Outcome.Good, "banana", banana), new Choice(Outcome.Bad, "rope", rope));
        return l;
    }
}

/// <summary>
/// A named list with no members of its own, used to gather shapes before they go into a group. A
/// JsonObject can have only one parent node, so its shapes should not be shared between groups.
/// </summary>
public sealed class JsonObjectList : List<System.Text.Json.Nodes.JsonObject> { }
