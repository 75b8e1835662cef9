/*
 * Builds the fourth to sixth space levels, each as a Level with scenery, props, actors, stars and
 * a tree of segments. A segment is a chain of steps in time: steps written between two Waits start
 * together, and Wait moves the time on. The main segment and each good branch before the last end
 * with Checkpoint, Snapshot, a short Wait and then Choose, while the other branches end in Win or
 * GameOver. Each level takes three good choices in a row to finish. Branches carry on from where
 * their parent left the figures, so moving someone in a parent means checking the positions in its
 * branches.
 */
using static Storybrush.LevelBuilder.Scenery;
using static Storybrush.LevelBuilder.SceneryDepth;

namespace Storybrush.LevelBuilder;

/// <summary>The spaceship strand's second half: a moon picnic, a comet garden and the long way home.</summary>
public static class SpaceFinale
{
    /// <summary>
    /// Short name for the ground line: G + 480 is 480 above the floor's edge, and G - 200 is down
    /// in the floor band.
    /// </summary>
    private const double G = Ground;

    /// <summary>
    /// Moves the ship and its light with the same values, so a hidden beam is already under the
    /// saucer when it is shown. It adds no Wait, so the caller must wait for the flight, and the
    /// level needs props named Ufo and Beam.
    /// </summary>
    private static void Saucer(Segment s, double x, double y, double d, string ease = "InOutQuad") { s.Move("Ufo", x, y, d, ease); s.Move("Beam", x, y, d, ease); }

    /// <summary>The far layer of every moon scene: navy sky, a small Earth, cold stars.</summary>
    private static void MoonSky(Level l, int seed)
    {
        // Stars start at y 1000 here, near the top of the ridge that MoonGround draws, whose
        // highest point is 1010.
        l.Scenery.Add(NightStars(seed, "#bafcf8", 1000));
        l.Scenery.Add(Sh.Group("Earth", 200, 1720, Sh.Circle("Globe", 0, 0, 190, 190, "#3a6ea5", -90), Sh.Poly("Land", "#a6f03e", -89, (-50, 20), (-10, 60), (30, 30), (10, -20), (-40, -10)), Sh.Circle("Night", 30, -20, 120, 120, "#0b103040", -88, 0)));
        // Sort -91 lies between the stars at -95 and the globe at -90, so the glow shows around
        // the Earth and not over it, though it is added later.
        l.Scenery.Add(Glow("EarthGlow", 200, 1720, 420, 420, "#3ef0e8", -91));
    }

    /// <summary>Grey moon ground with neon-rimmed craters, rocks in front and a ridge behind.</summary>
    private static void MoonGround(Level l, int seed)
    {
        // The far ridge peaks at 1010 and the near one at 820 with a higher sort, so the far one
        // shows above it. Both stand on G, where the floor covers their lower edge.
        l.Scenery.Add(Hills("Ridge", "#2b3a70", G, -80, (0, 880), (180, 960), (360, 900), (560, 1010), (780, 930), (980, 990), (1100, 940)));
        l.Scenery.Add(Hills("RidgeNear", "#3a4a86", G, -75, (0, 760), (240, 800), (520, 740), (800, 820), (1100, 760)));
        l.Scenery.Add(Floor("#8a93b8", "#3ef0e8"));
        l.Scenery.Add(Litter(seed, "#6f7bb0", "#5c6690"));
        // Sorts 55 and 56 are above those of all the props in MoonPicnic, which end at 42, so
        // these rocks stay in front.
        l.Scenery.Add(Sh.Group("Rocks", 0, 0, Sh.Circle("R1", 90, 90, 200, 110, "#5c6690", 55), Sh.Circle("R2", 1000, 60, 240, 130, "#5c6690", 55), Sh.Circle("R3", 180, 40, 120, 60, "#6f7bb0", 56)));
    }

    /// <summary>The saucer lands on the moon for a picnic, and the moon has other plans.</summary>
    public static Level MoonPicnic()
    {
        // Program lists this level as level-space-4, so the number in the id must agree with its
        // sequences. The music key names one of the tunes that Program writes.
        var l = new Level("space-4") { Sky = "#0b1030", Music = "music/space-ship" };
        MoonSky(l, 41);
        MoonGround(l, 42);
        // The rim's fill is fully transparent, so only its thick outline shows around the pit.
        // Sorts -57 and -56 keep both above the floor and its litter, which reach -58.
        l.Scenery.Add(Sh.Group("Crater", 540, G, Sh.Circle("Pit", 0, 0, 360, 90, "#2b3a70", -57), Sh.Circle("Rim", 0, 10, 400, 110, "#00000000", -56, 8)));
        // The last three numbers are the upward swing, the sine period and the sideways swing, so
        // the satellite drifts 60 sideways but only 30 up and down.
        l.Scenery.Add(Bob(Sh.Group("Satellite", 880, 1780, Sh.Rect("Body", 0, 0, 70, 50, "#c0c8e0", -86, 6), Sh.Rect("WingL", -80, 0, 80, 30, "#3ef0e8", -86, 4), Sh.Rect("WingR", 80, 0, 80, 30, "#3ef0e8", -86, 4)), 30, 0.8, 60));
        l.Prop(Sh.Group("Crystal", 860, G, Sh.Poly("Shard", "#a6f03e", 4, (-40, 0), (40, 0), (24, 180), (0, 240), (-24, 180)), Sh.Poly("Shine", "#e6ff9a", 5, (-8, 40), (8, 40), (4, 170), (-4, 170))));
        // Centred 120 up, at half the height of the 240 high crystal, and one sort behind its
        // shard.
        l.Prop(Glow("CrystalGlow", 860, G + 120, 420, 420, "#a6f03e", 3), active: false);
        l.Prop(Sh.Group("Basket", 620, G, Sh.Poly("Wicker", "#c98a4a", 12, (-70, 0), (70, 0), (85, 90), (-85, 90)), Sh.Rect("Cloth", 0, 96, 180, 20, "#ff4fa3", 13, 6)), active: false);
        // The points of Lines repeat the star formula by hand: i = 1 gives x -180 and y -60 + 20 =
        // -40, and i = 4 gives 180 and 60 + 80 = 140. Change both together or the lines miss the
        // stars.
        l.Prop(Sh.Group("Constellation", 540, 1420, Enumerable.Range(0, 6).Select(i => Sh.Circle("S" + i, -300 + i * 120, (i % 2 == 0 ? 1 : -1) * 60 + i * 20, 34, 34, "#ffd23f", -60, 4)).Append(Sh.PolyW("Lines", "#00000000", -61, 5, (-300, 60), (-180, -40), (-60, 100), (60, 0), (180, 140), (300, 40))).ToArray()), active: false);
        // The rocks carry their own heights of 1900, 2040 and 2180 while the group sits at (0, 0).
        // A Move of the group is therefore a shift: to y -300 brings them down to 1600 to 1880.
        l.Prop(Sh.Group("Meteors", 0, 0, Enumerable.Range(0, 7).Select(i => Sh.Circle("M" + i, 120 + i * 140, 1900 + (i % 3) * 140, 50, 50, "#ff7a45", 36, 5)).ToArray()), active: false);
        l.Prop(Sh.Group("Umbrella", 520, G + 480, Sh.Poly("Cover", "#3ef0e8", 40, (-220, 0), (-160, 100), (0, 150), (160, 100), (220, 0)), Sh.Rect("Stick", 0, -110, 14, 220, "#1f2a44", 39, 0, 0)), active: false);
        l.Prop(Sh.Group("Blanket", 500, G + 480, Sh.Rect("Cloth", 0, 0, 420, 26, "#ff4fa3", 40, 6, 6)), active: false);
        l.Prop(Sh.Group("Stones", 540, G + 40, Sh.Circle("A", -120, 0, 110, 50, "#6f7bb0", 6), Sh.Circle("B", 0, 40, 110, 50, "#6f7bb0", 6), Sh.Circle("C", 120, 0, 110, 50, "#6f7bb0", 6)), active: false);
        l.Prop(Sh.Group("Sparks", 300, G + 360, Sh.PolyW("Zig", "#a6f03e", 42, 0, (-60, 80), (-10, 20), (-30, 10), (60, -80), (10, -10), (30, 0))), active: false);
        // The beam already waits at the height where the saucer will stop, so the opening flight
        // moves only the ship.
        l.Prop(Beam(820, 1500), active: false);
        // Starts above the top of the view at 1920, so the ship needs no Show before it flies in.
        l.Prop(Ufo(820, 2200));
        // Pim rides down inside the saucer, small, and comes down the beam
        l.Actor("Pim", "pim", 820, 2150, 0.3);
        // Stands hidden at the foot of the beam, so that Show makes the alien seem to step out of
        // the light.
        l.Actor("Alien", "alien", 820, G, 0.62, flip: true, active: false);
        // The first number picks the template, here collectable-star-1, so the numbers must differ
        // within a level.
        l.Star(1, 140, 1250);
        l.Star(2, 700, 1780);
        // hidden low behind the far ridge on the left, away from the picnic
        l.Star(3, 60, 900);

        var main = l.Start("main");
        Saucer(main, 820, 1500, 2.0, "OutBack");
        // Pim starts 50 below the saucer and ends 50 below it with the same time and ease, so he
        // seems to ride inside. The basket is set to 0.2 in 0.001 s, and the Wait of 0.01 lets
        // that finish before it grows to full size; without it both scalings would start at once.
        // The other props that pop up use the same steps.
        main.Move("Pim", 820, 1450, 2.0, "OutBack").Wait(2.0).Show("Beam").Vibrate().Play("Pim", "fly").Move("Pim", 820, G, 0.8, "OutQuad").Scale("Pim", 0.75, 0.75, 0.8).Wait(0.8).Show("Alien").Play("Pim", "walk").Play("Alien", "walk")
            .Move("Pim", 240, G, 2.2, "Linear").Move("Alien", 420, G, 2.0, "Linear").Wait(2.2).Hide("Beam")
            .Play("Pim", "idle").Face("Alien", -1).Play("Alien", "idle").Show("Basket").Scale("Basket", 0.2, 0.2, 0.001).Wait(0.01).Scale("Basket", 1, 1, 0.4)
            .Play("Alien", "talk").Bubble("Alien", "heart").Wait(1.7).Play("Alien", "idle").Wait(0.2)
            .Play("Pim", "wave").Bubble("Pim", "home", 1.6).Wait(1.7).Play("Pim", "idle").Wait(0.3)
            .Show("CrystalGlow").Play("Pim", "surprised", false).Bubble("Pim", "star", 1.4).Wait(1.4)
            .Play("Pim", "think").Wait(0.4).Checkpoint().Snapshot().Wait(0.6);

        var hop = main.Branch("hop");
        // The leap is two moves, up to 1180 and down to the ground at 760, with the tilt back at 0
        // on landing. The alien turns round because Pim is now on its right. The two end at 760
        // and 620, which the later branches count on.
        hop.Play("Pim", "fly").Move("Pim", 540, 1180, 1.3, "OutQuad").Turn("Pim", -20, 1.3).Wait(1.3)
            .Move("Pim", 760, G, 1.4, "InOutSine").Turn("Pim", 0, 1.4).Wait(1.4).Play("Pim", "cheer").Vibrate().Wait(0.6)
            .Face("Alien", 1).Play("Alien", "fly").Move("Alien", 620, G, 1.6, "OutBack").Wait(1.6).Play("Alien", "idle").Play("Pim", "throw", false).Wait(0.4)
            .Show("Constellation").Scale("Constellation", 0.3, 0.3, 0.001).Wait(0.01).Scale("Constellation", 1, 1, 0.8).Wait(0.8)
            .Play("Pim", "idle").Play("Alien", "talk").Bubble("Alien", "ufo").Wait(1.7).Play("Alien", "idle")
            .Interstitial().Checkpoint().Snapshot().Wait(0.5);
        var stones = main.Branch("stones");
        // Pim steps up to G + 40, the height of the stones, and then both sink in the same second
        // with the same ease. The stones drop 240 and Pim 200.
        stones.Show("Stones").Play("Pim", "walk").Move("Pim", 420, G + 40, 0.8).Wait(0.8).Move("Stones", 540, G - 200, 1.0, "InQuad")
            .Play("Pim", "scared").Move("Pim", 440, G - 160, 1.0, "InQuad").Wait(1.0).Vibrate(true).Play("Pim", "dizzy").Wait(1.4)
            .GameOver(line: "Moon stones do not float for long.");
        // The texts here are choice keys and need not match the branch names: "jump" leads to the
        // branch called "hop".
        main.Choose(new Choice(Outcome.Good, "jump", hop), new Choice(Outcome.Bad, "stones", stones));

        var show = hop.Branch("constellation");
        // The meteors fall for 2.4 s while the waits add up to 2.6, so they have stopped 0.2 s
        // before the segment ends and the choice comes.
        show.Hide("Constellation").Show("Meteors").Play("Alien", "scared").Play("Pim", "surprised", false).Move("Meteors", 0, -300, 2.4, "InQuad").Vibrate(true).Wait(0.9)
            .Play("Pim", "scared").Bubble("Pim", "exclaim", 1.2).Wait(1.2).Checkpoint().Snapshot().Wait(0.5);
        var rocks = hop.Branch("rocks");
        // The sparks were placed at x 300, so they are moved in 0.001 s to 760, where Pim landed
        // at the end of hop.
        rocks.Play("Pim", "throw", false).Wait(0.4).Turn("Crystal", 12, 0.2).Wait(0.2).Show("Sparks").Move("Sparks", 760, G + 300, 0.001)
            .Vibrate(true).Play("Pim", "dizzy").Play("Alien", "surprised", false).Wait(0.5).Hide("Sparks").Wait(1.2)
            .GameOver(line: "Moon crystals bite back.");
        var turbo = hop.Branch("turbo");
        // Both shrink to 0.3 while they rise and are hidden at 1300, below the saucer at 1500, so
        // they seem to go aboard before it leaves.
        turbo.Show("Beam").Move("Beam", 820, 1500, 0.001).Vibrate(true).Play("Pim", "fly").Play("Alien", "fly").Move("Pim", 820, 1300, 1.0, "InQuad").Move("Alien", 820, 1300, 1.0, "InQuad")
            .Scale("Pim", 0.3, 0.3, 1.0).Scale("Alien", 0.3, 0.3, 1.0).Wait(1.0).Hide("Pim").Hide("Alien").Hide("Beam");
        // At x 1500 the ship, 420 wide, has its left side at 1290 and is out of the picture. The
        // Wait of 1.2 after it covers the whole flight.
        Saucer(turbo, 1500, 1900, 1.2, "InBack");
        turbo.Wait(1.2).Win("pim", "dance_twist", "cheer");
        hop.Choose(new Choice(Outcome.Good, "map", show), new Choice(Outcome.OneTimeSpecial, "rocket", turbo), new Choice(Outcome.Bad, "rock", rocks));

        var brolly = show.Branch("umbrella");
        // The umbrella goes to 690, midway between Pim at 760 and the alien at 620, and its 440
        // width covers both. The meteors then bounce to a shift of (600, 1400), which puts the
        // lowest at 3300, far above the view.
        brolly.Show("Umbrella").Scale("Umbrella", 0.2, 0.2, 0.001).Wait(0.01).Scale("Umbrella", 1, 1, 0.3).Move("Umbrella", 690, G + 480, 0.3).Wait(0.3)
            .Play("Pim", "cheer").Move("Meteors", 600, 1400, 0.8, "OutQuad").Vibrate().Wait(0.8).Hide("Meteors").Play("Alien", "cheer").Wait(0.6)
            .Hide("Umbrella").Play("Pim", "idle").Play("Alien", "talk").Bubble("Alien", "heart").Wait(1.7).Play("Pim", "cheer").Wait(0.8)
            .Play("Pim", "dance").Play("Alien", "dance_twist").Wait(1.8).Win("pim", "dance", "dance_twist");
        var blanket = show.Branch("blanket");
        // The shift to -900 brings the lowest meteors to y 1000, under the blanket's 1060. The
        // blanket is hidden 0.4 s into their fall of 0.6 s, so it is gone before they stop.
        blanket.Show("Blanket").Move("Blanket", 690, G + 420, 0.3).Wait(0.5).Move("Meteors", 0, -900, 0.6, "InQuad").Wait(0.4).Hide("Blanket")
            .Vibrate(true).Play("Pim", "flat", false).Play("Alien", "surprised", false).Wait(1.5)
            .GameOver(line: "A picnic blanket is no roof.");
        show.Choose(new Choice(Outcome.Good, "umbrella", brolly), new Choice(Outcome.Bad, "blanket", blanket));
        return l;
    }

    /// <summary>The alien's home: a lime garden with a pet blob, singing plants and a fizzy pond.</summary>
    public static Level AlienGarden()
    {
        var l = new Level("space-5") { Sky = "#14234a", Music = "music/space-night" };
        // Stars begin at 1200, clear of the domes, which peak at 1080.
        l.Scenery.Add(NightStars(51, "#bafcf8", 1200));
        l.Scenery.Add(Sh.Group("Moons", 0, 0, Sh.Circle("Big", 240, 1680, 260, 260, "#3ef0e8", -90), Sh.Circle("Small", 420, 1790, 90, 90, "#a6f03e", -90)));
        l.Scenery.Add(Glow("MoonGlow", 240, 1680, 620, 620, "#3ef0e8", -92));
        l.Scenery.Add(Hills("FarDomes", "#1d2a5c", G, -82, (0, 900), (120, 1000), (260, 930), (420, 1060), (600, 960), (760, 1080), (920, 980), (1100, 1030)));
        // The tall tower ends at 1280 and its ball at 1370, which leaves the third star at 1430
        // just above it.
        l.Scenery.Add(Sh.Group("Towers", 0, 0, Sh.Rect("T1", 760, 1000, 60, 560, "#2b3a70", -79, 20), Sh.Circle("T1Top", 760, 1300, 140, 140, "#3ef0e8", -78), Sh.Rect("T2", 940, 900, 40, 400, "#2b3a70", -79, 16), Sh.Circle("T2Top", 940, 1110, 90, 90, "#a6f03e", -78)));
        l.Scenery.Add(Floor("#3f6e31", "#a6f03e"));
        l.Scenery.Add(Litter(52, "#4f8a3a", "#2f5424"));
        // Each plant is drawn from its height h: the stalk is centred at h / 2 so that it starts
        // on the ground, and the bulb sits at h. Adding x / 1000 gives the sways 1.69, 1.93 and
        // 2.61, so the plants do not move in step, and x in the name keeps the names apart.
        foreach (var (x, h, c) in new[] { (90.0, 420.0, "#a6f03e"), (330.0, 300.0, "#3ef0e8"), (1010.0, 360.0, "#ff4fa3") })
            l.Scenery.Add(Bob(Sh.Group("Plant" + x, x, G, Sh.Rect("Stalk", 0, h / 2, 22, h, "#2f5424", -54, 0, 4), Sh.Circle("Bulb", 0, h, 110, 90, c, -53), Sh.Circle("Dot", -18, h + 10, 26, 20, "#f4f4ff", -52, 0)), 14, 1.6 + x / 1000, 8));
        l.Scenery.Add(Sh.Group("Pond", 700, 360, Sh.Circle("Water", 0, 0, 460, 140, "#3ef0e8", -57), Sh.Circle("Glint", -80, 20, 140, 24, "#bafcf8", -56, 0)));
        l.Scenery.Add(ParallaxTufts());
        l.Prop(Sh.Group("Blob", 620, G, Sh.Circle("Body", 0, 80, 220, 170, "#a6f03e", 8), Sh.Circle("EyeL", -40, 110, 40, 46, "#f4f4ff", 9, 4), Sh.Circle("EyeR", 40, 110, 40, 46, "#f4f4ff", 9, 4), Sh.Circle("PupL", -36, 104, 16, 18, "#1f2a44", 10, 0), Sh.Circle("PupR", 44, 104, 16, 18, "#1f2a44", 10, 0)));
        l.Prop(Sh.Group("Berries", 420, G + 300, Sh.Circle("B1", -20, 0, 50, 50, "#8c2f9c", 30), Sh.Circle("B2", 24, 10, 50, 50, "#8c2f9c", 30), Sh.Circle("B3", 0, 40, 50, 50, "#a94bbb", 31)), active: false);
        l.Prop(Sh.Group("Hearts", 620, G + 320, Sh.Circle("H1", -60, 0, 40, 40, "#ff4fa3", 32, 4), Sh.Circle("H2", 50, 40, 50, 50, "#ff4fa3", 32, 4)), active: false);
        // Visible from the start as a closed gate, with its top at G + 440.
        l.Prop(Sh.Group("Gate", 960, G, Sh.Rect("PostL", -110, 220, 40, 440, "#5c6690", 4, 8), Sh.Rect("PostR", 110, 220, 40, 440, "#5c6690", 4, 8), Sh.Rect("Bars", 0, 220, 180, 400, "#3ef0e880", 3, 6)));
        l.Prop(Sh.Group("Notes", 540, 1250, Sh.Circle("N1", -200, 0, 40, 32, "#3ef0e8", 33, 4), Sh.Circle("N2", 0, 60, 40, 32, "#a6f03e", 33, 4), Sh.Circle("N3", 200, 0, 40, 32, "#ff4fa3", 33, 4)), active: false);
        l.Prop(Sh.Group("Bubbles", 700, 400, Enumerable.Range(0, 6).Select(i => Sh.Circle("U" + i, -150 + i * 60, (i % 2) * 50, 50, 50, "#bafcf890", 34, 4)).ToArray()), active: false);
        l.Prop(Beam(860, 1500), active: false);
        // The saucer already hovers at its stopping place, with the hidden beam at the same point,
        // so this level has no landing.
        l.Prop(Ufo(860, 1500));
        // The origin is the upper end: the sides hang 440 down from 1080 and reach the ground at
        // 640. Scaling its height from 0.1 to 1 therefore unrolls the ladder downwards.
        l.Prop(Sh.Group("Ladder", 860, 1080, Sh.Rect("SideL", -45, -220, 14, 440, "#c98a4a", 9, 0, 4), Sh.Rect("SideR", 45, -220, 14, 440, "#c98a4a", 9, 0, 4),
            Sh.Group("Rungs", 0, 0, Enumerable.Range(0, 5).Select(i => Sh.Rect("R" + i, 0, -50 - i * 85, 100, 12, "#e0a868", 9, 0, 4)).ToArray())), active: false);
        // The tanks are drawn to the left of the origin and about 360 up, with the origin at Pim's
        // feet. Giving both the same coordinates keeps the pack on his back.
        l.Prop(Sh.Group("Jetpack", 200, G, Sh.Rect("TankL", -118, 360, 56, 150, "#c0c8e0", 9, 22), Sh.Rect("TankR", -72, 370, 56, 150, "#e0e6f5", 11, 22),
            Sh.Poly("FlameL", "#ff7a1a", 8, (-142, 290), (-94, 290), (-118, 170)), Sh.Poly("FlameR", "#ffd23f", 8, (-96, 300), (-48, 300), (-72, 190))), active: false);
        l.Actor("Pim", "pim", 120, G);
        l.Actor("Alien", "alien", 300, G, 0.62);
        l.Star(1, 520, 1560);
        l.Star(2, 1000, 1250);
        // on top of the tall tower, far above where anyone walks
        l.Star(3, 760, 1430);

        var main = l.Start("main");
        // The blob rocks 8 degrees each way, slides to 560 and hops 160 up and back. The berries
        // stay on show until a branch hides them, as both branches of this choice do.
        main.Play("Pim", "walk").Play("Alien", "walk").Move("Pim", 200, G, 1.4, "Linear").Move("Alien", 400, G, 1.4, "Linear").Wait(1.4)
            .Play("Pim", "idle").Play("Alien", "talk").Bubble("Alien", "home").Wait(1.7).Play("Alien", "idle")
            .Turn("Blob", 8, 0.3).Wait(0.3).Turn("Blob", -8, 0.3).Wait(0.3).Turn("Blob", 0, 0.3).Move("Blob", 560, G, 0.4, "OutBack").Wait(0.4)
            .Play("Pim", "surprised", false).Bubble("Pim", "question").Wait(1.7)
            .Move("Blob", 560, G + 160, 0.3, "OutQuad").Wait(0.3).Move("Blob", 560, G, 0.3, "InQuad").Wait(0.3).Play("Alien", "talk").Bubble("Alien", "star").Wait(1.7).Play("Alien", "idle")
            .Show("Berries").Play("Pim", "think").Wait(0.6)
            .Checkpoint().Snapshot().Wait(0.6);

        var pet = main.Branch("pet");
        // The blob is squashed to 1.15 wide and 0.9 high and springs back, as if pressed by the
        // hand. Pim ends at 440, where the next branches start.
        pet.Play("Pim", "walk").Move("Pim", 440, G, 0.8).Wait(0.8).Play("Pim", "wave").Show("Hearts").Scale("Blob", 1.15, 0.9, 0.3, "OutQuad").Wait(0.3).Scale("Blob", 1, 1, 0.4, "OutElastic").Wait(0.5)
            .Hide("Hearts").Hide("Berries").Play("Pim", "cheer").Play("Alien", "cheer").Wait(1.0).Play("Pim", "idle").Play("Alien", "talk").Bubble("Alien", "note").Wait(1.7)
            .Play("Alien", "idle").Interstitial().Checkpoint().Snapshot().Wait(0.5);
        var berries = main.Branch("berries");
        // The berries fly to x 200, where Pim still stands, at about the height of his head. He
        // swells first and only then rises, so the two moments can be told apart.
        berries.Play("Pim", "throw", false).Move("Berries", 200, G + 420, 0.4).Wait(0.4).Hide("Berries").Play("Pim", "surprised", false).Wait(0.5)
            .Scale("Pim", 1.15, 1.15, 0.6, "OutElastic").Wait(0.6).Play("Pim", "fly").Move("Pim", 200, 1500, 1.6, "InQuad").Play("Alien", "scared").Wait(1.6)
            .GameOver(line: "Alien berries: one would have been plenty.");
        main.Choose(new Choice(Outcome.Good, "pet", pet), new Choice(Outcome.Bad, "berries", berries));

        var sing = pet.Branch("dance");
        // Lowering the gate by 460 takes its top from 1080 to 620, just under the ground line.
        // Beam and ladder appear only after that, so the way up opens once the gate is down.
        sing.Play("Pim", "dance").Play("Alien", "dance_twist").Show("Notes").Move("Notes", 540, 1450, 1.6, "OutQuad").Wait(1.6).Hide("Notes")
            .Move("Gate", 960, G - 460, 1.0, "InQuad").Vibrate().Wait(1.0).Play("Pim", "idle").Play("Alien", "idle")
            .Show("Beam").Show("Ladder").Scale("Ladder", 1, 0.1, 0.001).Wait(0.01).Scale("Ladder", 1, 1, 0.6).Wait(0.6).Play("Alien", "talk").Bubble("Alien", "ufo").Wait(1.4)
            .Play("Alien", "idle").Play("Pim", "think").Bubble("Pim", "question").Wait(1.7).Play("Pim", "idle").Checkpoint().Snapshot().Wait(0.5);
        var gong = pet.Branch("gong");
        // Pim stops at 820, just short of the left post, whose outer side is at 830. The gate's
        // short stretch and the throw back to 700 show the blow.
        gong.Play("Pim", "walk").Move("Pim", 820, G, 0.9).Wait(0.9).Play("Pim", "throw", false).Vibrate(true).Wait(0.3).Scale("Gate", 1.1, 0.95, 0.15).Wait(0.15).Scale("Gate", 1, 1, 0.3, "OutElastic")
            .Play("Pim", "fall", false).Move("Pim", 700, G, 0.4, "OutQuad").Vibrate(true).Play("Alien", "surprised", false).Wait(1.5)
            .GameOver(line: "The gate was a gong, and a loud one.");
        pet.Choose(new Choice(Outcome.Good, "dance", sing), new Choice(Outcome.Bad, "bell", gong));

        var climb = sing.Branch("ladder");
        // Climb and shrinking are both linear over 1.8 s, so Pim gets smaller evenly with height.
        // He is hidden at 1060, just under the ladder's top end at 1080.
        climb.Play("Pim", "walk").Move("Pim", 860, G, 1.2).Wait(1.2).Play("Pim", "climb").Move("Pim", 860, 1060, 1.8, "Linear").Scale("Pim", 0.55, 0.55, 1.8, "Linear")
            .Play("Alien", "wave").Wait(1.8).Hide("Pim").Hide("Ladder").Move("Blob", 560, G + 160, 0.3, "OutQuad").Wait(0.3).Move("Blob", 560, G, 0.3, "InQuad").Wait(0.3)
            .Bubble("Alien", "heart").Wait(1.4).Play("Alien", "dance").Hide("Beam").Wait(0.3);
        // The flight lasts 1.2 s but the Wait after it is 0.8, so Win comes while the saucer is
        // still on its way up.
        Saucer(climb, 860, 2300, 1.2, "InBack");
        climb.Wait(0.8).Win("pim", "dance", "cheer");
        var jet = sing.Branch("jetpack");
        // The pack is first set to 440, where Pim stands, and then gets the same target, time and
        // ease as he does. Any difference between the two moves would pull it off his back.
        jet.Show("Jetpack").Move("Jetpack", 440, G, 0.001).Vibrate(true).Play("Pim", "fly").Move("Pim", 860, 1300, 1.4, "OutBack").Move("Jetpack", 860, 1300, 1.4, "OutBack").Wait(1.4)
            .Hide("Pim").Hide("Jetpack").Hide("Ladder").Hide("Beam").Play("Alien", "cheer").Wait(0.3);
        Saucer(jet, -500, 2100, 1.2, "InBack");
        jet.Wait(0.8).Win("pim", "dance_twist", "dance");
        var swim = sing.Branch("swim");
        // The pond lies in the floor band between y 290 and 430, so Pim runs down to 420 to be in
        // it. The bubbles and Pim both rise to 900, and he falls back to G, on the bank.
        swim.Play("Pim", "run").Move("Pim", 660, 420, 0.9).Wait(0.9).Show("Bubbles").Play("Pim", "surprised", false).Move("Bubbles", 700, 900, 1.4, "OutQuad")
            .Move("Pim", 660, 900, 1.0, "OutQuad").Wait(1.0).Move("Pim", 660, G, 0.4, "InQuad").Wait(0.4).Hide("Bubbles").Play("Pim", "trip", false).Vibrate(true).Wait(1.4)
            .GameOver(line: "The fizzy pond fizzed Pim right out.");
        // Two of the three branches win here: the ladder is the plain good way, and the jetpack is
        // marked Special.
        sing.Choose(new Choice(Outcome.Good, "ladder", climb), new Choice(Outcome.Special, "jetpack", jet), new Choice(Outcome.Bad, "swim", swim));
        return l;
    }

    /// <summary>The ride home: the saucer sets Pim down on his own lawn just before dawn, and says goodbye.</summary>
    public static Level HomeLawn()
    {
        var l = new Level("space-6") { Sky = "#1d2a5c", Music = "music/space-night" };
        l.Scenery.Add(NightStars(61, "#f4f4ff", 1250));
        // The bands lie between the stars at -95 and the moon at -90. The lower one spans 860 to
        // 980, so the hills, which peak at 990, cover part of it.
        l.Scenery.Add(Sh.Group("Dawn", 540, 1000, Sh.Rect("Band", 0, 0, 1200, 260, "#3a4a86", -93, 0, 0), Sh.Rect("Band2", 0, -80, 1200, 120, "#6b3fa0", -92, 0, 0)));
        l.Scenery.Add(Moon(900, 1620, 70));
        l.Scenery.Add(Hills("FarHills", "#1f2858", G, -80, (0, 920), (220, 980), (460, 900), (700, 990), (920, 930), (1100, 970)));
        // The window sits at -70, 250 in a group at x 180, which is (110, G + 250). Lit and
        // WindowGlow use that same point, so they must move along with the house.
        l.Scenery.Add(Sh.Group("House", 180, G,
            Sh.Rect("Wall", 0, 200, 320, 400, "#2b3a70", -70),
            Sh.Poly("Roof", "#6b3fa0", -69, (-190, 390), (0, 560), (190, 390)),
            Sh.Rect("Window", -70, 250, 80, 90, "#0b1030", -68, 6),
            Sh.Rect("Door", 80, 90, 80, 170, "#6b4a33", -68, 8)));
        l.Scenery.Add(Floor("#5a8f45", "#a6f03e"));
        l.Scenery.Add(Litter(62, "#4f7f3c", "#3f6e31"));
        l.Scenery.Add(Sh.Group("Fence", 0, G, Enumerable.Range(0, 4).Select(i => Sh.Rect("Post" + i, 420 + i * 150, 60, 26, 120, "#8a93b8", -50, 6)).ToArray()));
        l.Scenery.Add(ParallaxTufts());
        // Same size as the dark window and one sort above it, so showing this pane switches the
        // light on and hiding it switches it off.
        l.Prop(Sh.Group("Lit", 110, G + 250, Sh.Rect("Pane", 0, 0, 80, 90, "#ffd23f", -67, 6)), active: false);
        l.Prop(Glow("WindowGlow", 110, G + 250, 360, 300, "#ffd23f", -66), active: false);
        l.Prop(Sh.Group("Bush", 860, G, Sh.Circle("A", -80, 80, 180, 160, "#3f6e31", 14), Sh.Circle("B", 60, 90, 200, 180, "#4f7f3c", 14), Sh.Circle("C", 0, 150, 180, 150, "#3f6e31", 15)));
        l.Prop(Sh.Group("Sprinkler", 600, G, Sh.Rect("Head", 0, 30, 40, 60, "#8a93b8", 6, 6)));
        // The jets start at G + 60, the top of the sprinkler head, and fan out from -300 to 300 in
        // steps of 100, so the one with i = 3 goes almost straight up.
        l.Prop(Sh.Group("Spray", 600, G + 60, Enumerable.Range(0, 7).Select(i => Sh.PolyW("J" + i, "#bcd7f0", 30, 0, (0, 0), (12, 0), (-300 + i * 100, 420), (-310 + i * 100, 420))).ToArray()), active: false);
        l.Prop(Sh.Group("Gift", 520, G + 40, Sh.Rect("Box", 0, 40, 120, 100, "#3ef0e8", 12, 8), Sh.Rect("RibbonV", 0, 40, 20, 100, "#ff4fa3", 13, 0, 0), Sh.Rect("RibbonH", 0, 40, 120, 20, "#ff4fa3", 13, 0, 0)), active: false);
        // The step of 0.628 radians is close to a tenth of a full turn, which spreads the ten bars
        // evenly on a circle of radius 220.
        l.Prop(Sh.Group("Fireworks", 540, 1500, Enumerable.Range(0, 10).Select(i => Sh.Rect("F" + i, Math.Cos(i * 0.628) * 220, Math.Sin(i * 0.628) * 220, 60, 14, i % 2 == 0 ? "#3ef0e8" : "#a6f03e", -60, 6, 0)).ToArray()), active: false);
        l.Prop(Beam(540, 1500), active: false);
        l.Prop(Ufo(540, 2300));
        l.Actor("Pim", "pim", 540, 2250, 0.3);
        l.Actor("Alien", "alien", 620, G, 0.62, flip: true, active: false);
        l.Star(1, 300, 1540);
        l.Star(2, 1000, 1500);
        // lying in the dark gap between the bush and the fence, where nobody looks
        l.Star(3, 1010, 780);

        var main = l.Start("main");
        Saucer(main, 540, 1500, 2.2, "OutBack");
        // Pim again rides 50 below the ship, from 2250 to 1450. The tense music starts together
        // with the lit window, and only the bush branch sets it back, so the sprinkler branch ends
        // with it playing.
        main.Move("Pim", 540, 1450, 2.2, "OutBack").Wait(2.2).Show("Beam").Vibrate().Play("Pim", "fly").Move("Pim", 540, G, 0.8, "OutQuad").Scale("Pim", 0.75, 0.75, 0.8).Wait(0.8).Show("Alien").Play("Pim", "cheer").Play("Alien", "wave").Wait(1.2).Hide("Beam")
            .Play("Pim", "idle").Play("Alien", "talk").Bubble("Alien", "heart").Wait(1.7).Play("Alien", "idle").Wait(0.2)
            .Play("Pim", "talk").Bubble("Pim", "star").Wait(1.7).Play("Pim", "idle").Wait(0.2)
            .Show("Lit").Show("WindowGlow").MusicChange("music/space-tense").Vibrate().Play("Pim", "scared").Play("Alien", "scared").Bubble("Pim", "exclaim", 1.2).Wait(1.3)
            .Play("Pim", "idle_worried").Checkpoint().Snapshot().Wait(0.6);

        var hide = main.Branch("bush");
        // The alien is hidden only on reaching the bush at 860, and the bush then shakes 6 degrees
        // each way to show who is inside. Light and glow go off together with the music's return.
        // The alien comes out at the same spot and walks to 700.
        hide.Play("Alien", "run").Move("Alien", 860, G, 0.8).Wait(0.8).Hide("Alien").Turn("Bush", 6, 0.15).Wait(0.15).Turn("Bush", -6, 0.15).Wait(0.15).Turn("Bush", 0, 0.1)
            .Play("Pim", "wave").Wait(1.2).Hide("Lit").Hide("WindowGlow").MusicChange("music/space-night").Wait(0.6).Play("Pim", "idle")
            .Show("Alien").Play("Alien", "walk").Move("Alien", 700, G, 0.9).Wait(0.9).Play("Alien", "idle").Show("Gift").Scale("Gift", 0.2, 0.2, 0.001).Wait(0.01).Scale("Gift", 1, 1, 0.4)
            .Play("Alien", "talk").Bubble("Alien", "star").Wait(1.7).Play("Alien", "idle").Interstitial().Checkpoint().Snapshot().Wait(0.5);
        var sprinkler = main.Branch("sprinkler");
        // Pim runs to 600, the sprinkler's own x, so the spray rises right where he stands.
        sprinkler.Play("Pim", "run").Move("Pim", 600, G, 0.5).Wait(0.5).Play("Pim", "throw", false).Wait(0.3).Show("Spray").Vibrate(true)
            .Play("Pim", "soaked").Play("Alien", "surprised", false).Wait(1.6)
            .GameOver(line: "Wrong switch: that was the sprinkler.");
        main.Choose(new Choice(Outcome.Good, "bush", hide), new Choice(Outcome.Bad, "water", sprinkler));

        var open = hide.Branch("open");
        // The gift is swapped for the fireworks in the same moment. They are hidden again at scale
        // 1.2, which matters to the goodbye branch that shows them once more.
        open.Play("Pim", "walk").Move("Pim", 560, G, 0.4).Wait(0.4).Play("Pim", "throw", false).Wait(0.3).Hide("Gift").Show("Fireworks").Scale("Fireworks", 0.2, 0.2, 0.001).Wait(0.01)
            .Scale("Fireworks", 1.2, 1.2, 0.9, "OutQuad").Vibrate().Play("Pim", "cheer").Play("Alien", "cheer").Wait(1.2).Hide("Fireworks")
            .Play("Pim", "idle").Play("Alien", "talk").Bubble("Alien", "ufo").Wait(1.7).Play("Alien", "idle").Checkpoint().Snapshot().Wait(0.5);
        var shake = hide.Branch("sticks");
        // The fireworks were placed high at 1500, so they are brought down to G + 300 at once to
        // go off beside Pim and the gift.
        shake.Play("Pim", "throw", false).Turn("Gift", 20, 0.15).Wait(0.15).Turn("Gift", -20, 0.15).Wait(0.15).Show("Fireworks").Move("Fireworks", 560, G + 300, 0.001)
            .Vibrate(true).Play("Pim", "dizzy").Wait(0.4).Hide("Gift").Hide("Fireworks").Play("Alien", "scared").Wait(1.4)
            .GameOver(line: "Fireworks belong in the sky, Pim.");
        hide.Choose(new Choice(Outcome.Good, "cake", open), new Choice(Outcome.Bad, "sticks", shake));

        var goodbye = open.Branch("wave");
        // The saucer has hovered at 540 since the opening, so the alien walks there before the
        // beam is shown. It is hidden at 1400 and the beam goes out before the ship moves off.
        goodbye.Play("Alien", "walk").Move("Alien", 540, G, 0.6).Wait(0.6).Show("Beam").Move("Alien", 540, 1400, 1.4, "InQuad").Scale("Alien", 0.3, 0.3, 1.4).Wait(1.4).Hide("Alien").Hide("Beam")
            .Play("Pim", "wave").Wait(0.3);
        Saucer(goodbye, 1500, 2000, 1.6, "InBack");
        // Waits out the full 1.6 s of the flight first. The fireworks are then moved and set back
        // to 0.2, as the open branch left them at 1.2 and they would otherwise shrink instead of
        // burst.
        goodbye.Wait(1.6).Show("Fireworks").Move("Fireworks", 700, 1600, 0.001).Scale("Fireworks", 0.2, 0.2, 0.001).Wait(0.01).Scale("Fireworks", 1, 1, 1.0, "OutQuad").Play("Pim", "cheer").Wait(1.4)
            .Hide("Fireworks").Play("Pim", "dance").Wait(1.2).Win("pim", "dance", "dance_twist", "cheer");
        var ride = open.Branch("ride");
        // The beam lifts Pim to 1100, well below the ship at 1500, and goes out. He rises in 0.8 s
        // and drops in 0.5 with a quickening ease, so it looks like a fall.
        ride.Play("Pim", "run").Move("Pim", 540, G, 0.3).Wait(0.3).Show("Beam").Play("Pim", "fly").Move("Pim", 540, 1100, 0.8, "OutQuad").Wait(0.8).Hide("Beam")
            .Move("Pim", 520, G, 0.5, "InQuad").Wait(0.5).Play("Pim", "flat", false).Vibrate(true).Play("Alien", "surprised", false).Wait(1.4)
            .GameOver(line: "The beam was booked for one.");
        open.Choose(new Choice(Outcome.Good, "wave", goodbye), new Choice(Outcome.Bad, "jump", ride));
        return l;
    }

    /// <summary>
    /// The garden and the lawn call this with the same fixed values, so a change here shows in both
    /// levels.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject ParallaxTufts() => Sh.Group("NearTufts", 0, 0, ParallaxLayers.Tufts(7, "#2f5424"));
}
