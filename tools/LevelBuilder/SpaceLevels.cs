/*
 * Builds three levels of a branching animated story, each by a method that returns a finished
 * Level. A method first sets up the stage (sky, music, camera, scenery, props, actors, stars),
 * then scripts what happens as segments. Start and Branch open segments, Choose links one to its
 * possible continuations, and a path ends in Win or GameOver. Steps find their targets by string
 * name, so a renamed prop or actor must be renamed in the script as well. Moves, turns and scales
 * only start a motion; the Wait calls after them set when the next step begins.
 */
using static Storybrush.LevelBuilder.Scenery;

namespace Storybrush.LevelBuilder;

/// <summary>The spaceship strand: Pim is carried off by a friendly alien and finds his way back down.</summary>
public static class SpaceLevels
{
    /// <summary>
    /// Baseline for whatever stands on the floor; raised items are written as offsets such as G +
    /// 260. A const initialiser needs Ground to be a compile-time constant too.
    /// </summary>
    private const double G = Ground;

    /// <summary>Night lawn: a saucer comes for Pim.</summary>
    public static Level Abduction()
    {
        var l = new Level("space-1") { Sky = "#141a3d", Music = "music/space-night" };
        // the camera drifts right after Pim and back: sky far, hills halfway, grass up front
        l.PanningCamera();
        // Stars and moon share the factor 6 so they shift together; hills get 2 and the front
        // grass 0.75, so a larger factor means farther away.
        l.Scenery.Add(ParallaxLayers.Layer(NightStars(1), 6));
        l.Scenery.Add(ParallaxLayers.Layer(Moon(860, 1640, 80), 6));
        l.Scenery.Add(ParallaxLayers.Layer(Sh.Poly("FarHills", "#1f2858", -80, (-200, G), (-200, 950), (0, 900), (200, 980), (420, 920), (640, 1010), (880, 930), (1100, 990), (1300, 940), (1300, G)), 2));
        // Shapes in a group are placed relative to its origin. The wall is centred at 170 and 340
        // high, so it stands on G and reaches 340, overlapping the roof's lower edge at 330 and
        // leaving no gap.
        l.Scenery.Add(Sh.Group("House", 150, G,
            Sh.Rect("Wall", 0, 170, 260, 340, "#2b3a70", -70),
            Sh.Poly("Roof", "#6b3fa0", -69, (-160, 330), (0, 470), (160, 330)),
            Sh.Rect("Window", -55, 210, 70, 80, "#ffd23f", -68, 6),
            Sh.Rect("Door", 60, 80, 70, 150, "#6b4a33", -68, 8)));
        l.Scenery.Add(Floor("#5a8f45", "#a6f03e", 2000));
        FloorBands.NightLawn(l);
        l.Scenery.Add(ParallaxLayers.Layer(ParallaxLayers.Tufts(1, "#3f6e31"), 0.75));
        // Six posts, 130 apart, at x 330 to 980. Each is 120 high and centred at 60, which puts
        // its foot on G.
        l.Scenery.Add(Sh.Group("Fence", 0, G, Enumerable.Range(0, 6).Select(i => Sh.Rect("Post" + i, 330 + i * 130, 60, 26, 120, "#8a93b8", -50, 6)).ToArray()));
        l.Prop(Sh.Group("Bin", 960, G,
            Sh.Poly("Can", "#8a93b8", 12, (-75, 0), (75, 0), (90, 200), (-90, 200)),
            Sh.Rect("Lid", 0, 210, 200, 30, "#5c6690", 13, 10),
            Sh.Rect("Knob", 0, 234, 40, 20, "#5c6690", 13, 8)));
        // Beam and saucer start at the same point because they are later moved to identical
        // coordinates; the beam stays hidden until a branch shows it.
        l.Prop(Beam(1450, 1600), active: false);
        l.Prop(Ufo(1450, 1600));
        // The ladder hangs down from its origin: the sides run from 0 to -760 and the eight rungs
        // from -60 to -690, so moving the group places its top end.
        l.Prop(Sh.Group("Ladder", 560, 1440,
            Sh.Rect("SideL", -45, -380, 14, 760, "#c98a4a", 9, 0, 4), Sh.Rect("SideR", 45, -380, 14, 760, "#c98a4a", 9, 0, 4),
            Sh.Group("Rungs", 0, 0, Enumerable.Range(0, 8).Select(i => Sh.Rect("R" + i, 0, -60 - i * 90, 100, 12, "#e0a868", 9, 0, 4)).ToArray())), active: false);
        // The origin matches the spot where Pim stops at the end of main, x 380 on G. The tanks
        // and flames carry the offset to his back, so he and the jetpack can be given the same
        // move targets.
        l.Prop(Sh.Group("Jetpack", 380, G,
            Sh.Rect("TankL", -118, 360, 56, 150, "#c0c8e0", 9, 22), Sh.Rect("TankR", -72, 370, 56, 150, "#e0e6f5", 11, 22),
            Sh.Poly("FlameL", "#ff7a1a", 8, (-142, 290), (-94, 290), (-118, 170)), Sh.Poly("FlameR", "#ffd23f", 8, (-96, 300), (-48, 300), (-72, 190))), active: false);
        l.Actor("Pim", "pim", 120, G);
        // Waits hidden at 720, 1460, the point where the saucer comes to hover in main, so he
        // appears right at the ship.
        l.Actor("Alien", "alien", 720, 1460, 0.6, flip: true, active: false);
        l.Star(1, 180, 1500);
        l.Star(2, 980, 1180);
        // tucked under the far hills behind the house: not where the eye follows Pim
        l.Star(3, 60, 1060);

        // Moves the beam along even while it is hidden, so a later Show finds it at the ship. It
        // adds no Wait; the caller must leave time for d.
        void Saucer(Segment s, double x, double y, double d, string ease = "InOutQuad") { s.Move("Ufo", x, y, d, ease); s.Move("Beam", x, y, d, ease); }

        var main = l.Start("main");
        main.Move("Camera", 820, 960, 1.4);
        main.Play("Pim", "walk").Move("Pim", 380, G, 1.4, "Linear").Wait(1.4).Play("Pim", "idle");
        main.Move("Camera", 540, 960, 1.4);
        // The flight lasts 1.8 seconds but Pim reacts after 0.8 + 0.4 = 1.2, while the ship is
        // still settling. The next Wait(1.2) brings the total to 2.4, past the end of the flight.
        Saucer(main, 720, 1460, 1.8, "OutBack");
        // Every segment that offers a choice closes with Checkpoint, Snapshot and a short Wait,
        // once the poses for the decision are in place.
        main.Wait(0.8).MusicChange("music/space-tense").Vibrate().Wait(0.4)
            .Play("Pim", "surprised", false).Bubble("Pim", "exclaim", 1.2).Wait(1.2)
            .Play("Pim", "idle_worried").Wait(0.3).Checkpoint().Snapshot().Wait(0.6);

        var wave = main.Branch("wave");
        // The alien slides down for 1.4 seconds and the beam goes out only after that same wait.
        // The negative x scale keeps him mirrored, as flip set him up, while he grows from 0.6 to
        // 0.7.
        wave.Play("Pim", "wave").Wait(0.8).Show("Beam").Vibrate().Wait(0.3).Show("Alien").Play("Alien", "surprised", false)
            .Move("Alien", 720, G, 1.4, "OutQuad").Scale("Alien", -0.7, 0.7, 1.4, "OutQuad").Wait(1.4).Hide("Beam")
            .Play("Alien", "wave").Play("Pim", "idle").Bubble("Alien", "heart").Wait(1.7)
            .Play("Alien", "talk").Bubble("Alien", "ufo").Wait(1.7).Play("Alien", "idle").Play("Pim", "think").Wait(0.3)
            .Checkpoint().Snapshot().Wait(0.5);

        var ladder = wave.Branch("ladder");
        // Move, Scale and Wait share 2.2 seconds, so Pim vanishes exactly at the top. Nothing ties
        // him to the ship, so he has to be hidden before it flies off.
        ladder.Show("Ladder").Move("Ladder", 560, 1440, 0.001).Play("Pim", "walk").Move("Pim", 520, G, 0.8).Wait(0.8)
            .Play("Pim", "climb").Move("Pim", 520, 1180, 2.2, "Linear").Scale("Pim", 0.6, 0.6, 2.2, "Linear")
            .Play("Alien", "cheer").Wait(2.2).Hide("Pim").Hide("Ladder").Play("Alien", "dance").Wait(0.3);
        Saucer(ladder, 720, 2200, 1.2, "InBack");
        // Starts the win after 0.6 seconds, halfway through the saucer's 1.2 second exit.
        ladder.Wait(0.6).Win("pim", "dance", "dance_twist");

        var jet = wave.Branch("jetpack");
        // Every move and turn is given to Pim and the jetpack with equal values and times.
        // Changing one alone would pull them apart in the air.
        jet.Show("Jetpack").Vibrate(true).Play("Pim", "fly").Play("Alien", "surprised", false)
            .Move("Pim", 600, 1250, 1.2, "OutBack").Move("Jetpack", 600, 1250, 1.2, "OutBack").Wait(1.2)
            .Turn("Pim", 360, 0.8).Turn("Jetpack", 360, 0.8).Wait(0.8).Play("Alien", "cheer")
            .Move("Pim", 760, 1430, 0.6).Move("Jetpack", 760, 1430, 0.6).Wait(0.6).Hide("Pim").Hide("Jetpack").Play("Alien", "dance").Wait(0.3);
        Saucer(jet, -400, 2000, 1.2, "InBack");
        jet.Wait(0.6).Win("pim", "dance_twist", "dance");

        var jump = wave.Branch("jump");
        jump.Play("Pim", "cheer").Move("Pim", 380, 1000, 0.4, "OutQuad").Wait(0.4).Move("Pim", 380, G, 0.25, "InQuad").Wait(0.25)
            .Play("Pim", "flat", false).Vibrate(true).Play("Alien", "surprised", false).Wait(1.4).GameOver(line: "Gravity won that round.");
        // Choose takes the finished segments, so it comes after the branches are built. Choices
        // marked Bad end in GameOver in all three levels.
        wave.Choose(new Choice(Outcome.Good, "ladder", ladder), new Choice(Outcome.Special, "jetpack", jet), new Choice(Outcome.Bad, "jump", jump));

        var bin = main.Branch("bin");
        // Pim is hidden at 0.7 of his 0.8 second run, just before he reaches the bin, which then
        // rocks 6 degrees each way as if he had jumped in.
        bin.Play("Pim", "run").Move("Pim", 960, G, 0.8).Wait(0.7).Hide("Pim").Turn("Bin", 6, 0.15).Wait(0.15).Turn("Bin", -6, 0.15).Wait(0.15).Turn("Bin", 0, 0.1);
        Saucer(bin, 960, 1460, 0.5);
        // Pim is moved to 800 in 0.001 seconds while still hidden and shown afterwards, so he
        // turns up beside the bin without a visible slide.
        bin.Wait(0.5).Show("Beam").Move("Bin", 960, 1150, 1.0, "InQuad").Wait(1.0).Hide("Beam").Move("Bin", 960, G, 0.3, "InQuad").Wait(0.3)
            .Vibrate(true).Move("Pim", 800, G, 0.001).Play("Pim", "dizzy").Show("Pim").Wait(1.4).GameOver(line: "The saucer took the bin and left Pim.");
        main.Choose(new Choice(Outcome.Good, "wave", wave), new Choice(Outcome.Bad, "bin", bin));
        return l;
    }

    /// <summary>Inside the saucer: an alarm, a lever and a very tempting red button.</summary>
    public static Level ControlRoom()
    {
        var l = new Level("space-2") { Sky = "#1d2a5c", Music = "music/space-ship" };
        // Depths run from -90 for the frame to -87 for the ring. The Earth (-86, -85) and the
        // streaks (-84) continue that order, so they can appear in front of the planet.
        l.Scenery.Add(Sh.Group("Window", 540, 1380,
            Sh.Circle("Frame", 0, 0, 620, 620, "#8a93b8", -90),
            Sh.Circle("Space", 0, 0, 540, 540, "#0b1030", -89),
            Sh.Circle("Planet", 120, -80, 180, 180, "#ff4fa3", -88),
            Sh.Circle("Ring", 120, -80, 300, 60, "#ffd23f00", -87, 8),
            Sh.Circle("S1", -160, 140, 14, 14, "#f4f4ff", -88, 0), Sh.Circle("S2", -60, 200, 10, 10, "#f4f4ff", -88, 0), Sh.Circle("S3", -200, -60, 12, 12, "#f4f4ff", -88, 0)));
        // The x value is part of the name, which gives the two panels distinct names, Panel120 and
        // Panel960.
        foreach (var (x, c) in new[] { (120.0, "#3ef0e8"), (960.0, "#a6f03e") })
            l.Scenery.Add(Sh.Group("Panel" + x, x, 1180, Sh.Rect("Box", 0, 0, 170, 360, "#2b3a70", -80, 16), Sh.Rect("Screen", 0, 80, 120, 120, c, -79, 10), Sh.Rect("Bar1", 0, -40, 120, 20, "#5c6690", -79, 6), Sh.Rect("Bar2", 0, -90, 120, 20, "#5c6690", -79, 6)));
        l.Scenery.Add(Floor("#6f7bb0", "#3ef0e8"));
        FloorBands.ShipDeck(l);
        l.Scenery.Add(Sh.Group("Console", 620, G, Sh.Poly("Desk", "#5c6690", 4, (-220, 0), (220, 0), (180, 230), (-180, 230)), Sh.Rect("Top", 0, 240, 400, 30, "#8a93b8", 5, 10)));
        // The console top is centred at 240 and 30 high, so it ends at 255. Stick and button base
        // both reach 5 below G + 260, which sets them exactly on it; move the console and these
        // must follow.
        l.Prop(Sh.Group("Lever", 520, G + 260, Sh.Rect("Stick", 0, 60, 18, 130, "#c0c8e0", 6, 8), Sh.Circle("Knob", 0, 130, 50, 50, "#a6f03e", 7)));
        l.Prop(Sh.Group("RedButton", 720, G + 260, Sh.Rect("Base", 0, 10, 110, 30, "#8a93b8", 6, 10), Sh.Circle("Cap", 0, 36, 80, 50, "#ff3b3b", 7)));
        l.Prop(Sh.Group("Alarm", 540, 1800, Sh.Circle("Light", 0, 0, 150, 110, "#ff3b3b", 2), Sh.Circle("Glow", 0, -40, 600, 260, "#ff3b3b40", 1, 0)), active: false);
        // Shares x 600 with Pim's stopping point in the button branch, so the hole opens under his
        // feet.
        l.Prop(Sh.Group("Trapdoor", 600, G - 10, Sh.Circle("Hole", 0, 0, 320, 80, "#05060f", 6)), active: false);
        l.Prop(Sh.Group("Earth", 540, 1380, Sh.Circle("Globe", 0, 0, 420, 420, "#3a6ea5", -86), Sh.Poly("Land", "#6fbf5a", -85, (-120, 60), (-20, 140), (60, 80), (20, -40), (-80, -20)), Sh.Poly("Land2", "#6fbf5a", -85, (60, -60), (150, -10), (140, -120))), active: false);
        // Eight bars step 60 to the right, while i % 3 - 1 cycles through -1, 0 and 1 to spread
        // them over heights -120, 0 and 120.
        l.Prop(Sh.Group("Streaks", 540, 1380, Enumerable.Range(0, 8).Select(i => Sh.Rect("L" + i, -220 + i * 60, (i % 3 - 1) * 120, 260, 10, "#f4f4ff", -84, 4, 0)).ToArray()), active: false);
        l.Prop(Sh.Group("Jelly", 760, G + 330, Sh.Circle("Blob", 0, 0, 90, 80, "#a6f03ecc", 30)), active: false);
        l.Actor("Pim", "pim", 120, G);
        l.Actor("Alien", "alien", 900, G, 0.7, flip: true);
        l.Star(1, 140, 1500);
        l.Star(2, 940, 1560);
        l.Star(3, 540, 1680);

        var main = l.Start("main");
        main.Play("Pim", "walk").Move("Pim", 300, G, 0.9, "Linear").Wait(0.9).Play("Pim", "idle")
            .Play("Alien", "talk").Bubble("Alien", "star").Wait(1.7).Play("Alien", "idle").Wait(0.3)
            .Show("Alarm").MusicChange("music/space-alarm", 0.1, 0.1).Vibrate(true).Play("Pim", "scared").Play("Alien", "scared")
            .Wait(0.4).Hide("Alarm").Wait(0.3).Show("Alarm").Wait(0.4).Hide("Alarm").Wait(0.3).Show("Alarm").Vibrate(true)
            .Checkpoint().Snapshot().Wait(0.6);

        var lever = main.Branch("lever");
        lever.Play("Pim", "walk").Move("Pim", 470, G, 0.6).Wait(0.6).Play("Pim", "throw", false).Wait(0.3).Turn("Lever", -40, 0.25).Wait(0.25)
            .Hide("Alarm").MusicChange("music/space-ship").Play("Alien", "cheer").Play("Pim", "cheer").Wait(1.0)
            .Play("Pim", "idle").Play("Alien", "talk").Bubble("Alien", "home").Wait(1.7).Play("Alien", "idle").Interstitial().Checkpoint().Snapshot().Wait(0.5);

        var map = lever.Branch("map");
        // The short Wait(0.01) lets the 0.001 second shrink finish before the growth starts on the
        // same scale.
        map.Play("Alien", "walk").Move("Alien", 700, G, 0.6).Wait(0.6).Play("Alien", "idle").Show("Earth").Scale("Earth", 0.2, 0.2, 0.001).Wait(0.01)
            .Scale("Earth", 1, 1, 1.0).Wait(1.0).Play("Pim", "dance").Play("Alien", "dance_twist").Wait(1.6).Win("pim", "dance", "cheer");

        var rocket = lever.Branch("turbo");
        // At scale 1.3 the globe is 420 * 1.3 = 546 wide, just over the 540 of space but still
        // within the 620 frame.
        rocket.Show("Streaks").Vibrate(true).Play("Pim", "surprised", false).Play("Alien", "surprised", false).Move("Streaks", 300, 1380, 1.2, "Linear")
            .Wait(1.2).Hide("Streaks").Show("Earth").Scale("Earth", 0.3, 0.3, 0.001).Wait(0.01).Scale("Earth", 1.3, 1.3, 0.8)
            .Play("Pim", "cheer").Play("Alien", "cheer").Wait(1.6).Win("pim", "dance_twist");

        var snack = lever.Branch("snack");
        snack.Show("Jelly").Move("Jelly", 560, G + 330, 0.6).Wait(0.6).Hide("Jelly").Play("Pim", "surprised", false).Wait(0.6)
            .Play("Pim", "dizzy").Scale("Pim", 0.9, 0.6, 0.4, "OutElastic").Wait(1.2).Scale("Pim", 0.75, 0.75, 0.2).Play("Pim", "fall", false)
            .Vibrate(true).Play("Alien", "scared").Wait(1.3).GameOver(line: "Alien jelly is not a human snack.");
        // The middle argument of Choice need not match the segment name: "rocket" here leads to
        // the segment called "turbo".
        lever.Choose(new Choice(Outcome.Good, "map", map), new Choice(Outcome.OneTimeSpecial, "rocket", rocket), new Choice(Outcome.Bad, "snack", snack));

        var button = main.Branch("button");
        // Pim is hidden 0.3 seconds into a 0.4 second drop, before the move has ended.
        button.Play("Pim", "walk").Move("Pim", 600, G, 0.8).Wait(0.8).Play("Pim", "throw", false).Scale("RedButton", 1.2, 0.6, 0.2).Wait(0.3).Show("Trapdoor")
            .Play("Pim", "scared").Wait(0.5).Move("Pim", 600, -300, 0.4, "InBack").Vibrate(true).Play("Alien", "surprised", false).Wait(0.3).Hide("Pim")
            .Wait(1.2).GameOver(line: "Never press the big red button.");
        main.Choose(new Choice(Outcome.Good, "lever", lever), new Choice(Outcome.Bad, "button", button));
        return l;
    }

    /// <summary>The escape pod comes down at dusk beside an old house on a hill.</summary>
    public static Level Splashdown()
    {
        var l = new Level("space-3") { Sky = "#4a2c6b", Music = "music/space-night" };
        // the camera comes down with the pod: the sky sinks slowly, the hill halfway, reeds rise up front
        const double CameraHigh = 1400;
        // Starts the camera high; main brings it down to CameraY. The layers below pass constY:
        // false because this level pans vertically, whereas the moves in Abduction both go to y
        // 960.
        l.PanningCamera(ParallaxLayers.CameraX, CameraHigh);
        l.Scenery.Add(ParallaxLayers.Layer(NightStars(3, "#f2ead8", 1500), 6, constY: false));
        l.Scenery.Add(ParallaxLayers.Layer(Moon(180, 1700, 70), 6, constY: false));
        // The outer group sits at 0, 0, so its children use level coordinates. The house stands at
        // 1040 where the ridge is at 1060, sinking it 20 into the hill so that no gap shows.
        l.Scenery.Add(ParallaxLayers.Layer(Sh.Group("Far", 0, 0, Hills("Hill", "#2a1838", G - 200, -80, (0, 820), (300, 900), (620, 1000), (900, 1060), (1100, 1040)), Sh.Group("SpookyHouse", 900, 1040, Sh.Rect("Wall", 0, 90, 180, 180, "#1b1024", -75), Sh.Poly("Roof", "#1b1024", -75, (-110, 170), (0, 270), (110, 170)), Sh.Rect("Win", -40, 100, 40, 50, "#ffb347", -74, 4), Sh.Rect("Win2", 40, 100, 40, 50, "#ffb347", -74, 4))), 2, constY: false));
        l.Scenery.Add(Floor("#8a6fa0", "#6f8f4f"));
        FloorBands.Marsh(l);
        l.Scenery.Add(ParallaxLayers.Layer(ParallaxLayers.Tufts(3, "#4a6a36"), 0.75, constY: false));
        l.Scenery.Add(Sh.Group("Pond", 220, 420, Sh.Circle("Water", 0, 0, 420, 120, "#3a6ea5", -55), Sh.Circle("Glint", 60, 20, 120, 20, "#bcd7f0", -54, 0)));
        l.Prop(Sh.Group("Chute", 540, 2400, Sh.PolyW("Lines", "#00000000", 5, 4, (-170, 200), (-40, 0), (40, 0), (170, 200)), Sh.Circle("Canopy", 0, 250, 420, 200, "#ff4fa3", 6)), active: false);
        l.Prop(Sh.Group("Pod", 540, 2100, Sh.Circle("Shell", 0, 0, 260, 240, "#c0c8e0", 5), Sh.Circle("Port", 0, 10, 100, 100, "#3ef0e8", 6), Sh.Rect("Fin", 0, -120, 180, 40, "#5c6690", 6, 10)));
        l.Prop(Sh.Group("Flames", 540, 2100, Sh.Poly("F1", "#ff7a1a", 4, (-60, -120), (60, -120), (0, -300)), Sh.Poly("F2", "#ffd23f", 4, (-30, -120), (30, -120), (0, -220))), active: false);
        l.Prop(Sh.Group("Umbrella", 540, 2100, Sh.Poly("Cover", "#3a6ea5", 40, (-190, 0), (-140, 90), (0, 140), (140, 90), (190, 0)), Sh.Rect("Stick", 0, -60, 14, 120, "#1f2a44", 39, 0, 0)), active: false);
        l.Prop(Splash("Splash", 260, 470, "#bcd7f0"), active: false);
        l.Prop(Splash("Mud", 240, 330, "#5a4a2a"), active: false);
        l.Actor("Pim", "pim", 540, 2210, 0.5);
        l.Star(1, 900, 1500);
        l.Star(2, 120, 1100);
        l.Star(3, 1010, 1690);

        void Ride(Segment s, double x, double y, double d, string ease = "InOutQuad")
        {
            // Carries hidden props too, so whichever one a branch shows is already at the pod. A
            // ride to 540, 1350 puts Pim at 1460, the chute at 1650 and the umbrella at 1770. Like
            // Saucer, it adds no Wait.
            s.Move("Pod", x, y, d, ease).Move("Pim", x, y + 110, d, ease).Move("Chute", x, y + 300, d, ease).Move("Flames", x, y, d, ease).Move("Umbrella", x, y + 420, d, ease);
        }

        var main = l.Start("main");
        // Camera and pod descend with the same 2.2 seconds and easing, and the waits of 1.0 and
        // 1.2 below add up to that time.
        main.Play("Pim", "scared").Move("Camera", ParallaxLayers.CameraX, ParallaxLayers.CameraY, 2.2, "OutQuad");
        Ride(main, 540, 1350, 2.2, "OutQuad");
        main.Wait(1.0).Vibrate().Wait(1.2).Bubble("Pim", "exclaim", 1.2).Wait(0.6).Checkpoint().Snapshot().Wait(0.6);

        // Opened with Start, not Branch, because two branches reach it through JumpTo. It must be
        // declared before them, since they use the variable.
        var ground = l.Start("ground");
        // This pose repeats where both landing branches end: pod at 760 and Pim at 760 + 110 =
        // 870. Change the last ride of either branch and these numbers have to change with it.
        ground.Move("Pod", 540, 760, 0.001).Move("Pim", 540, 870, 0.001).Scale("Pim", 0.5, 0.5, 0.001).Hide("Chute").Hide("Flames").Wait(0.2).Bookmark("landed")
            .Play("Pim", "cheer").Move("Pim", 760, G, 0.5, "OutQuad").Scale("Pim", 0.75, 0.75, 0.5).Wait(0.8).Play("Pim", "think")
            .Bubble("Pim", "question").Wait(1.7).Play("Pim", "idle").Interstitial().Checkpoint().Snapshot().Wait(0.5);

        var chute = main.Branch("parachute");
        chute.Show("Chute").Play("Pim", "cheer");
        Ride(chute, 540, 760, 2.4, "OutQuad");
        chute.Wait(2.4).Vibrate().JumpTo(ground, "landed");

        var turbo = main.Branch("turbo");
        turbo.Show("Flames").Vibrate(true).Play("Pim", "cheer");
        Ride(turbo, 240, 1500, 0.7);
        // The full turn takes 1.4 seconds and spans the next two rides of 0.7 each, so the spin
        // ends as the pod lands.
        turbo.Wait(0.7).Turn("Pod", 360, 1.4).Turn("Pim", 360, 1.4).Turn("Flames", 360, 1.4);
        Ride(turbo, 860, 1150, 0.7);
        turbo.Wait(0.7);
        Ride(turbo, 540, 760, 0.7, "OutQuad");
        turbo.Wait(0.7).Vibrate(true).JumpTo(ground, "landed");

        var umbrella = main.Branch("umbrella");
        // A y scale of -1 turns the umbrella upside down, as if blown inside out.
        umbrella.Show("Umbrella").Wait(0.5).Scale("Umbrella", 1, -1, 0.2).Wait(0.3).Play("Pim", "scared");
        Ride(umbrella, 260, 470, 0.7, "InQuad");
        // The ride ends with Pim at 470 + 110 = 580, so he is set down at 420 in the pond as the
        // splash covers the change.
        umbrella.Wait(0.7).Show("Splash").Hide("Pod").Hide("Umbrella").Vibrate(true).Move("Pim", 260, 420, 0.001).Scale("Pim", 0.7, 0.7, 0.001)
            .Play("Pim", "soaked").Wait(1.5).GameOver(line: "An umbrella is no parachute.");
        main.Choose(new Choice(Outcome.Good, "parachute", chute), new Choice(Outcome.Special, "rocket", turbo), new Choice(Outcome.Bad, "umbrella", umbrella));

        var lantern = ground.Branch("lantern");
        // Shrinking to 0.35 during the walk makes Pim seem to recede towards the house on the
        // hill.
        lantern.Play("Pim", "idle_torch").Bubble("Pim", "idea").Wait(1.4).Play("Pim", "walk")
            .Move("Pim", 980, 900, 2.0, "Linear").Scale("Pim", 0.35, 0.35, 2.0, "Linear").Wait(2.0).Win("pim", "dance");
        var swamp = ground.Branch("swamp");
        // Pim stands at 760 and the mud lies at 240, so he is turned to face left first. The
        // second move lowers him from 470 to 300 while the mud splashes up.
        swamp.Face("Pim", -1).Play("Pim", "walk").Move("Pim", 240, 470, 1.4, "Linear").Wait(1.4).Play("Pim", "scared").Move("Pim", 240, 300, 0.8)
            .Show("Mud").Vibrate(true).Wait(0.8).Play("Pim", "trip", false).Wait(1.2).GameOver(line: "Face first into the swamp mud.");
        ground.Choose(new Choice(Outcome.Good, "torch", lantern), new Choice(Outcome.Bad, "swamp", swamp));
        return l;
    }
}
