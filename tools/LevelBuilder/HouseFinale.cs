/*
 * Builds the levels house-4, house-5 and house-6, each in one method that fills a new Level and
 * returns it. A method first adds fixed scenery, then props, actors and stars, and last the story,
 * a tree of beats begun by Start and grown by Branch. Beats address props and actors by name, so a
 * renamed prop must be renamed in the script too. Choose comes after the branches it offers have
 * been built. Each beat with choices closes on Checkpoint, Snapshot and a short Wait, and each Bad
 * choice leads to a GameOver.
 */
using static Storybrush.LevelBuilder.Scenery;
using static Storybrush.LevelBuilder.SceneryDepth;

namespace Storybrush.LevelBuilder;

/// <summary>The spooky-house strand's second half: the cellar, the library and the roof, the prankster one step ahead.</summary>
public static class HouseFinale
{
    /// <summary>
    /// Heights written as G + n follow the floor if Ground changes, while bare numbers such as a
    /// star's 1560 stay put, so moving the floor means checking both kinds. As a const it also
    /// needs Ground to be a compile-time constant.
    /// </summary>
    private const double G = Ground;

    /// <summary>
    /// One candle takes up three neighbouring sort values: at sort -72 the halo is drawn at -73,
    /// the wax at -72 and the flame at -71. The parts are placed relative to x and y, and as
    /// rectangles are centred on their position, the wax ends 45 above y and the flame starts at
    /// 50.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject Candle(string name, double x, double y, int sort)
        => Sh.Group(name, x, y, Sh.Rect("Wax", 0, 0, 30, 90, "#f2ead8", sort, 4), Bob(Sh.Poly("Flame", "#ffb347", sort + 1, (-15, 50), (15, 50), (0, 110)), 4, 7), Glow("Halo", 0, 70, 260, 260, "#ffb347", sort - 1));

    /// <summary>The cellar: barrels, a dripping pipe and a prankster who rolls things.</summary>
    public static Level Cellar()
    {
        var l = new Level("house-4") { Sky = "#1b1024", Music = "music/house-dusk" };
        // Forty bricks in five rows of eight. i % 8 is the column and i / 8, an integer division,
        // the row; odd rows shift by 60 so the joints do not line up. Brick 9 is column 1 of row
        // 1: x = 70 + 135 + 60 = 265 and y = 760 + 220 = 980.
        l.Scenery.Add(Sh.Group("Bricks", 0, 0, Enumerable.Range(0, 40).Select(i => Sh.Rect("K" + i, 70 + i % 8 * 135 + (i / 8 % 2) * 60, 760 + i / 8 * 220, 120, 60, "#2a1838", -95, 6, 4)).ToArray()));
        l.Scenery.Add(Sh.Group("Arch", 540, G, Sh.Rect("Left", -330, 500, 80, 1000, "#4a2c6b", -85, 0), Sh.Rect("Right", 330, 500, 80, 1000, "#4a2c6b", -85, 0), Sh.Circle("Top", 0, 1000, 740, 300, "#4a2c6b", -86)));
        // Each step is 60 narrower and 30 further right than the one below, so the right edges
        // stay in line at 130 and only the left edges climb. The fifth step tops out at 40 + 4 *
        // 80 + 40 = 400, the height above the floor at which Pim starts.
        l.Scenery.Add(Sh.Group("Stairs", 140, G, Enumerable.Range(0, 5).Select(i => Sh.Rect("S" + i, i * 30, 40 + i * 80, 260 - i * 60, 80, "#6b4a33", -60, 0, 5)).ToArray()));
        l.Scenery.Add(Candle("CandleL", 300, 1300, -72));
        l.Scenery.Add(Candle("CandleR", 780, 1300, -72));
        l.Scenery.Add(Sh.Group("Pipe", 0, 0, Sh.Rect("Run", 540, 1820, 1200, 40, "#5c6690", -70, 0, 5), Sh.Rect("Down", 920, 1700, 40, 240, "#5c6690", -70, 0, 5)));
        l.Scenery.Add(Bob(Sh.Circle("Drip", 920, 1560, 20, 30, "#bcd7f0", -69, 3), 20, 3));
        l.Scenery.Add(Floor("#4a3a3a", "#8a6fa0"));
        l.Scenery.Add(Litter(44, "#5a4848", "#3a2a2a"));
        l.Scenery.Add(Shade("BarrelShade", 930, 320));
        l.Scenery.Add(Sh.Group("Barrels", 930, G, Sh.Rect("B1", -70, 120, 170, 240, "#8a5a1c", -40, 30), Sh.Rect("B2", 90, 100, 150, 200, "#8a5a1c", -41, 30), Sh.Rect("Hoop", -70, 160, 170, 16, "#1f2a44", -39, 0, 0), Sh.Rect("Hoop2", 90, 140, 150, 16, "#1f2a44", -39, 0, 0)));
        l.Prop(Sh.Group("Barrel", 1300, G, Sh.Circle("Side", 0, 110, 220, 220, "#8a5a1c", 20), Sh.Rect("Band", 0, 110, 220, 20, "#1f2a44", 21, 0, 0), Sh.Rect("Band2", 0, 110, 20, 220, "#1f2a44", 21, 0, 0)));
        // Props added with active: false start hidden and need a beat that calls Show on them;
        // here each is first shown by the branch it belongs to.
        l.Prop(Sh.Group("Jam", 500, G + 40, Sh.Circle("Pool", 0, 0, 360, 70, "#c9303a", 5), Sh.Circle("Shine", -60, 10, 90, 16, "#ff8080", 6, 0)), active: false);
        l.Prop(Sh.Group("Plank", 540, G + 40, Sh.Rect("Board", 0, 0, 420, 30, "#c98a4a", 7, 6)), active: false);
        l.Prop(Sh.Group("Sheet", 780, G, Sh.Poly("Cloth", "#f2ead8", 30, (-120, 0), (-100, 300), (-40, 380), (40, 380), (100, 300), (120, 0), (60, 40), (0, 0), (-60, 40)), Sh.Circle("EyeL", -36, 280, 30, 40, "#1b1024", 31, 0), Sh.Circle("EyeR", 36, 280, 30, 40, "#1b1024", 31, 0)), active: false);
        l.Prop(Sh.Group("Cobweb", 540, 1120, Sh.PolyW("Web", "#00000000", 33, 4, (-260, 0), (0, -100), (260, 0), (0, 100)), Sh.PolyW("Web2", "#00000000", 33, 4, (-160, 0), (0, -60), (160, 0), (0, 60))), active: false);
        l.Actor("Pim", "pim", 180, G + 400);
        l.Actor("Prankster", "prankster", 1300, G, 0.75, flip: true);
        l.Star(1, 300, 1560);
        l.Star(2, 780, 1560);
        // up in the corner by the dripping pipe
        l.Star(3, 1020, 1640);

        // Move and Turn carry their own duration and do not hold up the calls after them; Wait
        // does. That is why moves that belong together are listed first and followed by a Wait of
        // the same length: the barrel slides to 1100 and turns to 120 while the prankster runs,
        // all in 1.0. Change one of these durations and its Wait must change as well.
        var main = l.Start("main");
        // Pim ends at x 420, the prankster at 860 and the barrel at 800, and both branches take
        // over from there. Turn is given a target angle, so the barrel's angles must keep rising,
        // 120 and 300 here and 520 or 600 next, for it to roll on in one direction.
        main.Play("Pim", "walk_sneak").Move("Pim", 300, G, 1.6, "Linear").Wait(1.6).Play("Pim", "idle_worried").Bubble("Pim", "question").Wait(1.7)
            .Play("Pim", "walk_sneak").Move("Pim", 420, G, 1.0, "Linear").Wait(1.0).Play("Pim", "idle_worried").Bubble("Pim", "exclaim", 1.2).Vibrate().Wait(1.3)
            .Play("Prankster", "chase").Move("Prankster", 860, G, 1.0, "OutQuad").Move("Barrel", 1100, G, 1.0).Turn("Barrel", 120, 1.0).Wait(1.0)
            .Play("Prankster", "talk").Bubble("Prankster", "idea", 1.2).Wait(1.3).Play("Prankster", "throw", false).Move("Barrel", 800, G, 0.6, "InQuad").Turn("Barrel", 300, 0.6).Wait(0.6).Play("Prankster", "cheer")
            .Play("Pim", "scared").Vibrate(true).Wait(0.5).Checkpoint().Snapshot().Wait(0.6);

        var plank = main.Branch("plank");
        // A duration of 0.001 serves as an instant placement: the plank is laid and tilted at x
        // 620 before the barrel gets there. The barrel then flies to 1400, 1400 and plays no part
        // in later beats, and the plank is hidden so that neither follow-up shows it.
        plank.Show("Plank").Move("Plank", 620, G + 40, 0.001).Turn("Plank", 20, 0.001).Play("Pim", "throw", false).Move("Barrel", 620, G + 260, 0.5, "OutQuad").Turn("Barrel", 520, 0.5).Wait(0.5)
            .Move("Barrel", 1400, 1400, 0.9, "OutQuad").Turn("Barrel", 900, 0.9).Vibrate().Wait(0.9).Play("Pim", "cheer").Play("Prankster", "surprised", false).Wait(1.0)
            .Play("Pim", "idle").Hide("Plank").Play("Prankster", "idle").Play("Prankster", "talk").Bubble("Prankster", "question").Wait(1.7).Play("Prankster", "idle").Bubble("Pim", "idea", 1.2).Wait(1.2).Interstitial().Checkpoint().Snapshot().Wait(0.5);
        var jam = main.Branch("jam");
        jam.Face("Pim", -1).Play("Pim", "run").Move("Pim", 200, G, 0.5).Wait(0.5).Show("Jam").Move("Jam", 200, G + 20, 0.001).Move("Barrel", 240, G, 0.7, "InQuad").Turn("Barrel", 600, 0.7).Wait(0.7)
            .Vibrate(true).Play("Pim", "flat", false).Move("Barrel", -200, G, 0.6).Turn("Barrel", 800, 0.6).Play("Prankster", "cheer").Wait(1.6)
            .GameOver(line: "The barrel got to the stairs first.");
        // The text in a Choice is not the branch name: log opens the plank branch and stairs the
        // jam branch. What ties a choice to its beat is the object in the third argument.
        main.Choose(new Choice(Outcome.Good, "log", plank), new Choice(Outcome.Bad, "stairs", jam));

        var sheet = plank.Branch("sheet");
        // The prankster is hidden while the sheet floats from 780 to 700, and is put back at 700
        // only after it has been lifted to G + 700, so it seems to have held him all along. The
        // 0.001 move is needed because he was left at 860.
        sheet.Show("Sheet").Move("Sheet", 780, G, 0.001).Hide("Prankster").Play("Pim", "surprised", false).Move("Sheet", 700, G + 80, 0.8, "InOutSine").Wait(0.8)
            .Play("Pim", "throw", false).Move("Sheet", 700, G + 700, 0.9, "OutQuad").Wait(0.9).Show("Prankster").Move("Prankster", 700, G, 0.001).Play("Prankster", "scared").Vibrate()
            .Wait(0.8).Play("Pim", "cheer").Play("Prankster", "idle").Bubble("Prankster", "exclaim", 1.2).Wait(1.2).Checkpoint().Snapshot().Wait(0.5);
        var cobweb = plank.Branch("cobweb");
        cobweb.Play("Pim", "walk").Move("Pim", 540, G, 0.8).Wait(0.8).Show("Cobweb").Move("Cobweb", 540, G + 300, 0.5, "InQuad").Wait(0.5)
            .Play("Pim", "dizzy").Vibrate(true).Play("Prankster", "cheer").Wait(1.6)
            .GameOver(line: "The cobweb was bigger than the spider.");
        plank.Choose(new Choice(Outcome.Good, "unmask", sheet), new Choice(Outcome.Bad, "closet", cobweb));

        var laugh = sheet.Branch("laugh");
        // The winning end of the cellar, reached by three Good choices in a row. The sheet leaves
        // straight upward because it already hangs at x 700. Win takes pim, the second argument of
        // Actor, not the scene name Pim.
        laugh.Play("Pim", "talk").Bubble("Pim", "heart").Wait(1.7).Play("Prankster", "surprised", false).Wait(0.6).Play("Prankster", "talk").Bubble("Prankster", "note").Wait(1.7)
            .Play("Prankster", "dance").Play("Pim", "dance_twist").Move("Sheet", 700, 1900, 1.4, "InQuad").Wait(2.4)
            .Win("pim", "dance", "dance_twist");
        var tangle = sheet.Branch("blanket");
        tangle.Play("Pim", "throw", false).Wait(0.3).Move("Sheet", 300, G, 0.6, "InQuad").Wait(0.6).Play("Pim", "trip", false).Vibrate(true)
            .Play("Prankster", "cheer").Wait(1.6)
            .GameOver(line: "Pim caught nobody but himself.");
        sheet.Choose(new Choice(Outcome.Good, "dance", laugh), new Choice(Outcome.Bad, "blanket", tangle));
        return l;
    }

    /// <summary>The library: tall shelves, a ladder on rails and a secret door behind the right book.</summary>
    public static Level Library()
    {
        var l = new Level("house-5") { Sky = "#2a1838", Music = "music/house-dusk" };
        l.Scenery.Add(Sh.Group("Window", 540, 1430, Sh.Rect("Frame", 0, 0, 300, 420, "#6b4a33", -92, 12), Sh.Rect("Night", 0, 0, 240, 360, "#4a2c6b", -91, 6), Moon(40, 60, 60), Sh.Rect("Bar", 0, 0, 240, 12, "#6b4a33", -88, 0, 0)));
        l.Scenery.Add(Glow("MoonLight", 540, 1300, 520, 700, "#f2ead8", -90));
        string[] spines = { "#8a5a1c", "#6b3fa0", "#c9603a", "#f2ead8", "#3a6ea5", "#6f8f4f" };
        // Two shelves, named Shelf170 and Shelf910 after their x. The 25 books fill five rows of
        // five and sort between the case (-80) and the boards (-78). As 7 leaves 1 when divided by
        // the six colours, each book takes the colour after its neighbour's, while x sets where
        // the run begins: 170 % 6 = 2 on the left and 910 % 6 = 4 on the right. i % 3 makes the
        // heights 120, 100 or 80.
        foreach (var x in new[] { 170.0, 910.0 })
            l.Scenery.Add(Sh.Group("Shelf" + x, x, G, new[] { Sh.Rect("Case", 0, 600, 300, 1200, "#4a2c33", -80, 10) }
                .Concat(Enumerable.Range(0, 5).Select(r => Sh.Rect("Board" + r, 0, 120 + r * 240, 300, 18, "#6b4a33", -78, 0, 4)))
                .Concat(Enumerable.Range(0, 25).Select(i => Sh.Rect("Book" + i, -110 + i % 5 * 52, 190 + i / 5 * 240, 40, 120 - i % 3 * 20, spines[(i * 7 + (int)x) % spines.Length], -79, 4, 4))).ToArray()));
        l.Scenery.Add(Sh.Group("Chandelier", 540, 1880, Sh.Rect("Chain", 0, -60, 8, 120, "#1f2a44", -70, 0, 0), Sh.Rect("Ring", 0, -130, 220, 20, "#ffb347", -70, 10, 4)));
        l.Scenery.Add(Candle("Lamp", 540, 1690, -69));
        l.Scenery.Add(Floor("#6b4a33", "#c98a4a"));
        l.Scenery.Add(Litter(55, "#7b5a3a", "#5a3a2a", 6));
        l.Scenery.Add(Sh.Group("Rug", 540, 380, Sh.Circle("Edge", 0, 0, 760, 200, "#8c2f9c", -57, 6), Sh.Circle("Middle", 0, 0, 560, 130, "#ffb347", -56, 4)));
        l.Scenery.Add(Shade("ChairShade", 560, 260));
        l.Scenery.Add(Sh.Group("Chair", 560, G, Sh.Rect("Back", 0, 260, 200, 240, "#6b3fa0", -45, 30), Sh.Rect("Seat", 0, 120, 240, 80, "#8c2f9c", -44, 20), Sh.Rect("LegL", -90, 40, 24, 80, "#1f2a44", -45, 0, 0), Sh.Rect("LegR", 90, 40, 24, 80, "#1f2a44", -45, 0, 0)));
        l.Prop(Sh.Group("Ladder", 300, G, Sh.Rect("SideL", -50, 450, 14, 900, "#c98a4a", -30, 0, 4), Sh.Rect("SideR", 50, 450, 14, 900, "#c98a4a", -30, 0, 4),
            Sh.Group("Rungs", 0, 0, Enumerable.Range(0, 9).Select(i => Sh.Rect("R" + i, 0, 80 + i * 100, 110, 12, "#e0a868", -30, 0, 4)).ToArray())));
        l.Prop(Sh.Group("RedBook", 910, G + 840, Sh.Rect("Spine", 0, 0, 44, 130, "#ff3b3b", -77, 4, 5)));
        l.Prop(Sh.Group("Books", 170, G + 900, Enumerable.Range(0, 6).Select(i => Sh.Rect("F" + i, -100 + i * 40, i * 30, 40, 110, spines[i % spines.Length], 36, 4, 4)).ToArray()), active: false);
        l.Prop(Sh.Group("SecretDoor", 910, G, Sh.Rect("Dark", 0, 300, 240, 600, "#05060f", -81, 0)), active: false);
        l.Prop(Sh.Group("Dust", 540, G + 200, Enumerable.Range(0, 8).Select(i => Sh.Circle("D" + i, -300 + i * 80, (i % 3) * 60, 90, 70, "#d8cfb880", 37, 0)).ToArray()), active: false);
        l.Prop(Sh.Group("Owl", 910, G + 1260, Sh.Circle("Body", 0, 0, 120, 150, "#8a5a1c", -60), Sh.Circle("EyeL", -28, 30, 44, 44, "#ffd23f", -59, 4), Sh.Circle("EyeR", 28, 30, 44, 44, "#ffd23f", -59, 4), Sh.Poly("Beak", "#ffb347", -58, (-10, 10), (10, 10), (0, -14))));
        l.Actor("Pim", "pim", 120, G);
        l.Actor("Prankster", "prankster", 1300, G, 0.75, flip: true);
        l.Star(1, 170, 1500);
        l.Star(2, 1000, 1640);
        // in the moonlit window, above everything that moves
        l.Star(3, 540, 1300);

        var main = l.Start("main");
        // The chase music begins before the choice, so the branches start with it already playing;
        // in this level only the party ending changes it again.
        main.Play("Pim", "walk").Move("Pim", 420, G, 1.5, "Linear").Wait(1.5).Play("Pim", "idle").Bubble("Pim", "question").Wait(1.7)
            .Turn("Owl", 20, 0.3).Wait(0.4).Turn("Owl", 0, 0.3).Wait(0.3).Bubble("Pim", "note", 1.4).Wait(1.5).Play("Prankster", "chase").Move("Prankster", 780, G, 1.0, "OutQuad").Wait(1.0)
            .Play("Prankster", "idle_chicken").Bubble("Prankster", "exclaim", 1.2).Wait(1.3).Play("Prankster", "talk").Bubble("Prankster", "idea", 1.2).Wait(1.3).Play("Prankster", "idle_chicken").MusicChange("music/house-chase").Play("Pim", "scared").Vibrate(true).Wait(1.0)
            .Play("Pim", "idle_worried").Checkpoint().Snapshot().Wait(0.6);

        var climb = main.Branch("ladder");
        // Pim has to reach x 300, where the ladder stands, before climbing to G + 560. The
        // prankster then stops at 360, and the next beat aims its books at that spot, so the two
        // numbers belong together.
        climb.Face("Pim", -1).Play("Pim", "walk").Move("Pim", 300, G, 0.6).Wait(0.6).Face("Pim", 1).Play("Pim", "climb").Move("Pim", 300, G + 560, 1.6, "Linear").Wait(1.6)
            .Play("Pim", "idle").Play("Prankster", "chase").Move("Prankster", 360, G, 0.9).Wait(0.9).Play("Prankster", "idle_chicken").Play("Pim", "think").Bubble("Pim", "idea", 1.2).Wait(1.2)
            .Interstitial().Checkpoint().Snapshot().Wait(0.5);
        var chair = main.Branch("chair");
        chair.Play("Pim", "run").Move("Pim", 560, G, 0.5).Wait(0.5).Play("Pim", "fly").Move("Pim", 560, G + 200, 0.3, "OutQuad").Wait(0.3).Move("Pim", 560, G + 60, 0.3, "InQuad").Wait(0.3)
            .Show("Dust").Scale("Dust", 1.3, 1.3, 0.8, "OutQuad").Vibrate(true).Play("Pim", "dizzy").Play("Prankster", "cheer").Wait(1.6)
            .GameOver(line: "A hundred years of dust in one chair.");
        main.Choose(new Choice(Outcome.Good, "ladder", climb), new Choice(Outcome.Bad, "bench", chair));

        var drop = climb.Branch("books");
        // After the books land, Pim climbs down and runs to 780, beside the right-hand shelf. The
        // follow-ups count on that place: the owl swoops to 780, and the secret door at 910 is a
        // short walk away.
        drop.Play("Pim", "throw", false).Show("Books").Move("Books", 360, G + 300, 0.5, "InQuad").Wait(0.5).Vibrate().Play("Prankster", "dizzy").Wait(0.8)
            .Play("Pim", "climb").Move("Pim", 300, G, 1.0, "Linear").Wait(1.0).Play("Pim", "run").Move("Pim", 780, G, 1.0).Wait(1.0).Play("Pim", "idle")
            .Bubble("Pim", "star", 1.4).Wait(1.4).Play("Pim", "think").Wait(0.8).Checkpoint().Snapshot().Wait(0.5);
        var swing = climb.Branch("swing");
        // Ladder and Pim are separate objects, so riding it means giving both the same x of 700,
        // duration, easing and tilt of -25. Let one differ and Pim drifts off the rung before his
        // fall.
        swing.Play("Pim", "fly").Move("Ladder", 700, G, 0.9, "InQuad").Move("Pim", 700, G + 560, 0.9, "InQuad").Wait(0.9).Turn("Ladder", -25, 0.4).Turn("Pim", -25, 0.4).Wait(0.4)
            .Move("Pim", 820, G, 0.4, "InQuad").Turn("Pim", 0, 0.4).Wait(0.4).Play("Pim", "fall", false).Vibrate(true).Play("Prankster", "cheer").Wait(1.5)
            .GameOver(line: "The ladder on rails went for a ride.");
        climb.Choose(new Choice(Outcome.Good, "recipe", drop), new Choice(Outcome.Bad, "rope", swing));

        var secret = drop.Branch("secret");
        // The door is first squashed to a tenth of its height, and the Wait of 0.01 outlasts that
        // 0.001 step so the growth back to 1 starts from the squashed size. Pim shrinks while
        // walking to the door's x and is then hidden, as if he had gone through.
        secret.Play("Pim", "throw", false).Move("RedBook", 910, G + 800, 0.2).Wait(0.3).Show("SecretDoor").Vibrate().Scale("SecretDoor", 1, 0.1, 0.001).Wait(0.01).Scale("SecretDoor", 1, 1, 0.6).Wait(0.6)
            .Play("Pim", "cheer").Wait(0.6).Play("Prankster", "chase").Move("Prankster", 600, G, 0.8).Wait(0.8).Play("Prankster", "idle").Play("Pim", "wave").Wait(1.0)
            .Play("Pim", "walk").Move("Pim", 910, G, 0.8).Scale("Pim", 0.6, 0.6, 0.8).Wait(0.8).Hide("Pim").Play("Prankster", "surprised", false).Wait(1.2)
            .Win("pim", "dance", "cheer");
        var owl = drop.Branch("owl");
        owl.Play("Pim", "wave").Wait(0.4).Move("Owl", 780, G + 500, 0.6, "InQuad").Turn("Owl", 360, 0.6).Wait(0.6).Vibrate(true).Play("Pim", "surprised", false).Wait(0.3)
            .Move("Owl", 1300, G + 1300, 1.0, "OutQuad").Play("Pim", "flat", false).Play("Prankster", "cheer").Wait(1.4)
            .GameOver(line: "That owl was not stuffed after all.");
        var party = drop.Branch("party");
        party.Show("SecretDoor").Play("Prankster", "idle").Turn("Prankster", 0, 0.001).Play("Pim", "dance").Wait(0.4).Play("Prankster", "dance_twist").MusicChange("music/party").Wait(2.0)
            .Win("pim", "dance_twist", "dance");
        drop.Choose(new Choice(Outcome.Good, "knock", secret), new Choice(Outcome.OneTimeSpecial, "cake", party), new Choice(Outcome.Bad, "pet", owl));
        return l;
    }

    /// <summary>The roof under the moon: chimneys, bats and the prankster's last big trick.</summary>
    public static Level Rooftop()
    {
        var l = new Level("house-6") { Sky = "#4a2c6b", Music = "music/house-chase" };
        l.Scenery.Add(Moon(780, 1620, 150));
        l.Scenery.Add(Glow("MoonGlow", 780, 1620, 700, 700, "#f2ead8", -92));
        l.Scenery.Add(NightStars(66, "#f2ead8", 1300));
        // Repeating an x with two heights makes a vertical wall, so the outline becomes a row of
        // flat-topped houses: from 80, 980 up to 80, 1060, across to 200, then down to 940.
        l.Scenery.Add(Hills("Town", "#2a1838", G + 160, -84, (0, 980), (80, 980), (80, 1060), (200, 1060), (200, 940), (330, 940), (330, 1100), (420, 1100), (420, 990), (600, 990), (600, 1040), (760, 1040), (760, 960), (900, 960), (900, 1080), (1100, 1080)));
        foreach (var (x, y) in new[] { (150.0, 1020.0), (370.0, 1060.0), (840.0, 1040.0) })
            l.Scenery.Add(Sh.Rect("TownWin" + x, x, y, 30, 36, "#ffb347", -83, 0, 3));
        for (int i = 0; i < 3; i++)
            l.Scenery.Add(Bob(Sh.PolyW("Bat" + i, "#1b1024", -80, 0, (-50, 0), (-25, 12), (0, -5), (25, 12), (50, 0), (25, -18), (0, -28), (-25, -18)), 40, 1.2 + i * 0.4, 90));
        // The roof fills everything from 0 up to G and takes the place of the Floor call in the
        // other two levels, so actors placed at G stand on its ridge.
        l.Scenery.Add(Sh.Poly("Roof", "#6b3fa0", -60, (-40, 0), (-40, G), (1120, G), (1120, 0)));
        l.Scenery.Add(Sh.Group("Tiles", 0, 0, Enumerable.Range(0, 24).Select(i => Sh.Rect("T" + i, 60 + i % 6 * 190 + (i / 6 % 2) * 90, 80 + i / 6 * 150, 170, 40, "#563478", -59, 10, 4)).ToArray()));
        l.Scenery.Add(Sh.Rect("Ridge", 540, G, 1200, 24, "#f2ead8", -58, 0, 0));
        // The stack ends 360 above the roof and the cap at 385, so Pim's perch at G + 400 in the
        // chimney beat is just above it. A change of height here needs the same change there.
        l.Scenery.Add(Sh.Group("Chimney", 160, G, Sh.Rect("Stack", 0, 180, 160, 360, "#8a5a1c", -50, 0), Sh.Rect("Cap", 0, 370, 200, 30, "#6b4a33", -49, 0)));
        l.Scenery.Add(Bob(Sh.Group("Smoke", 160, G + 460, Sh.Circle("S1", 0, 0, 80, 60, "#d8cfb860", -48, 0), Sh.Circle("S2", 30, 80, 110, 80, "#d8cfb848", -48, 0)), 20, 1.1, 20));
        l.Scenery.Add(Candle("Lantern", 980, G + 40, -45));
        l.Prop(Sh.Group("Kite", 1300, 1500, Sh.Poly("Sail", "#ff4fa3", 20, (0, 90), (70, 0), (0, -110), (-70, 0)), Sh.PolyW("Tail", "#00000000", 19, 4, (0, -110), (-30, -180), (20, -240), (-10, -300))));
        l.Prop(Sh.Group("Weathervane", 700, G, Sh.Rect("Pole", 0, 120, 14, 240, "#1f2a44", -40, 0, 0), Sh.Poly("Rooster", "#ffb347", -39, (-60, 240), (40, 240), (60, 280), (10, 300), (-40, 270))));
        l.Prop(Sh.Group("Slide", 540, G - 160, Sh.Rect("Tiles", 0, 0, 500, 40, "#563478", 24, 10)), active: false);
        l.Prop(Sh.Group("Balloons", 540, 1200, Sh.Circle("B1", -60, 0, 110, 130, "#ff4fa3", 26), Sh.Circle("B2", 60, 30, 110, 130, "#3ef0e8", 26), Sh.Circle("B3", 0, 110, 110, 130, "#ffd23f", 26), Sh.Rect("Strings", 0, -140, 6, 200, "#1f2a44", 25, 0, 0)), active: false);
        l.Prop(Confetti(9), active: false);
        l.Actor("Pim", "pim", 300, G);
        l.Actor("Prankster", "prankster", 880, G, 0.75, flip: true);
        l.Star(1, 160, 1320);
        l.Star(2, 560, 1820);
        // on the moon itself
        l.Star(3, 820, 1660);

        var main = l.Start("main");
        main.Play("Pim", "walk_sneak").Move("Pim", 420, G, 1.4, "Linear").Wait(1.4).Play("Pim", "idle_worried").Play("Prankster", "talk").Bubble("Prankster", "idea", 1.4).Wait(1.4)
            .Play("Prankster", "idle_pie").Play("Pim", "think").Bubble("Pim", "question").Wait(1.7).Play("Pim", "idle_worried")
            .Move("Kite", 900, 1400, 1.6, "OutQuad").Wait(1.6).Play("Prankster", "cheer").Play("Pim", "surprised", false).Bubble("Pim", "exclaim", 1.2).Wait(1.2)
            .Play("Pim", "idle_worried").Checkpoint().Snapshot().Wait(0.6);

        var chimney = main.Branch("chimney");
        // Interstitial comes once per level here, in the beat after the first Good choice and
        // before the second choice is offered. The prankster stops at 520, leaving the kite and
        // Pim on the chimney to his left.
        chimney.Face("Pim", -1).Play("Pim", "run").Move("Pim", 200, G, 0.6).Wait(0.6).Play("Pim", "climb").Move("Pim", 200, G + 400, 0.8).Wait(0.8).Play("Pim", "idle").Face("Pim", 1)
            .Play("Prankster", "chase").Move("Prankster", 520, G, 1.0).Wait(1.0).Play("Prankster", "throw", false).Move("Kite", 500, 1300, 0.8, "InQuad").Wait(0.8)
            .Play("Prankster", "idle").Bubble("Prankster", "question").Wait(1.7).Play("Pim", "think").Bubble("Pim", "heart").Wait(1.7).Interstitial().Checkpoint().Snapshot().Wait(0.5);
        var slide = main.Branch("slide");
        slide.Play("Pim", "run").Move("Pim", 560, G, 0.5).Wait(0.5).Show("Slide").Play("Pim", "trip", false).Vibrate(true).Move("Pim", 560, 300, 0.7, "InQuad").Wait(0.7)
            .Play("Prankster", "cheer").Wait(1.4)
            .GameOver(line: "Roof tiles make a very quick slide.");
        main.Choose(new Choice(Outcome.Good, "closet", chimney), new Choice(Outcome.Bad, "swamp", slide));

        var catchKite = chimney.Branch("kite");
        catchKite.Play("Pim", "fly").Move("Pim", 420, G + 420, 0.6, "OutQuad").Move("Kite", 420, G + 700, 0.6).Wait(0.6).Move("Pim", 460, G, 0.6, "InQuad").Move("Kite", 460, G + 300, 0.6).Wait(0.6)
            .Play("Pim", "cheer").Play("Prankster", "surprised", false).Vibrate().Wait(1.0).Play("Prankster", "talk").Bubble("Prankster", "heart").Wait(1.7).Play("Prankster", "idle")
            .Checkpoint().Snapshot().Wait(0.5);
        var vane = chimney.Branch("vane");
        vane.Play("Pim", "throw", false).Turn("Weathervane", 90, 0.4).Wait(0.4).Turn("Weathervane", 460, 0.8).Move("Pim", 200, G + 400, 0.001).Play("Pim", "dizzy").Vibrate(true).Wait(0.8)
            .Move("Pim", 260, G, 0.5, "InQuad").Wait(0.5).Play("Pim", "flat", false).Play("Prankster", "cheer").Wait(1.4)
            .GameOver(line: "The weathervane spun, and Pim with it.");
        chimney.Choose(new Choice(Outcome.Good, "jump", catchKite), new Choice(Outcome.Bad, "lever", vane));

        var finale = catchKite.Branch("party");
        finale.MusicChange("music/party").Show("Balloons").Move("Balloons", 540, 1400, 1.2, "OutQuad").Show("Confetti").Play("Pim", "dance").Play("Prankster", "dance_twist").Vibrate().Wait(1.4)
            .Play("Prankster", "cheer").Wait(1.4).Play("Prankster", "talk").Bubble("Prankster", "heart").Wait(1.7).Play("Prankster", "dance").Wait(1.2)
            .Win("pim", "dance", "dance_twist", "cheer");
        var fly = catchKite.Branch("fly");
        // Pim and kite share easing and duration and stay 300 apart, 1300 with 1600 and then 1500
        // with 1800, so he appears to hang from it. The last flight takes 1.0 and the Wait 1.2,
        // which lets him reach x 1300 before the GameOver.
        fly.Play("Pim", "fly").Move("Pim", 700, 1300, 1.0, "OutQuad").Move("Kite", 700, 1600, 1.0, "OutQuad").Wait(1.0).Move("Pim", 1300, 1500, 1.0, "InQuad").Move("Kite", 1300, 1800, 1.0, "InQuad")
            .Play("Prankster", "surprised", false).Wait(1.2).GameOver(line: "A kite is not a way down.");
        catchKite.Choose(new Choice(Outcome.Good, "dance", finale), new Choice(Outcome.Bad, "parachute", fly));
        return l;
    }
}
