/*
 * Builds two branching cartoon levels, each returned as a Level that the caller can write out. A
 * builder method first places scenery, which stays put, then props and the actor, which the
 * timelines animate by name, and then scripts segments from "main" onward. Tweens such as Move and
 * Turn start at the segment's cursor and only Wait moves it on, so a Wait after a tween is what
 * lets it finish. A Branch carries on from its parent's end state, so the parent's steps are
 * written first. Choose comes last in a parent because it takes the finished branches, and each
 * path ends in Win or GameOver.
 */
using static Storybrush.LevelBuilder.Scenery;

namespace Storybrush.LevelBuilder;

/// <summary>Pim's everyday mishaps and CaveGirl's stone age.</summary>
public static class OtherLevels
{
    /// <summary>
    /// Short name for the floor height, since nearly all positions here are written as an offset
    /// above it. Groups placed at G can then give their parts heights measured from the floor.
    /// </summary>
    private const double G = Ground;

    /// <summary>Rise and shine: the alarm rings, the bed is warm.</summary>
    public static Level Oversleeping()
    {
        var l = new Level("pim-1") { Sky = "#8fd3f5", Music = "music/pim-morning" };
        // Inside a group the parts have positions relative to the group. The negative number after
        // the colour is the draw order, where a higher one lies in front: frame -90, glass -89,
        // bars -87.
        l.Scenery.Add(Sh.Group("Window", 760, 1380, Sh.Rect("Frame", 0, 0, 420, 460, "#f4f4ff", -90, 10), Sh.Rect("Glass", 0, 0, 360, 400, "#bfe3f5", -89, 6), Sh.Rect("Bar", 0, 0, 360, 12, "#f4f4ff", -87, 0, 0), Sh.Rect("Bar2", 0, 0, 12, 400, "#f4f4ff", -87, 0, 0)));
        l.Scenery.Add(Sh.Group("Poster", 220, 1450, Sh.Rect("Paper", 0, 0, 220, 280, "#ffd23f", -90, 8), Sh.Circle("Ball", 0, 20, 120, 120, "#b23a2a", -89, 6)));
        l.Scenery.Add(Floor("#6fbf5a", "#4e9a44"));
        FloorBands.Bedroom(l);
        l.Scenery.Add(Sh.Group("Bed", 380, G, Sh.Rect("Frame", 0, 120, 560, 120, "#b23a2a", -40, 16), Sh.Rect("Head", -270, 260, 50, 360, "#b23a2a", -41, 14), Sh.Rect("Pillow", -190, 210, 150, 70, "#f4f4ff", -39, 30)));
        // A prop rather than part of the bed, because "getup" pulls it down by name. Its order of
        // 20 puts it in front of the bed at -41 to -39.
        l.Prop(Sh.Group("Blanket", 430, G + 200, Sh.Rect("Cloth", 0, 0, 440, 90, "#ffd23f", 20, 30), Sh.Circle("Dot", -100, 0, 30, 30, "#ff7a45", 21, 0), Sh.Circle("Dot2", 60, 10, 30, 30, "#ff7a45", 21, 0)));
        l.Prop(Sh.Group("Sun", 700, 1300, Sh.Circle("Disc", 0, 0, 120, 120, "#ffd23f", -88)));
        l.Scenery.Add(Sh.Group("Table", 860, G, Sh.Rect("Top", 0, 260, 220, 30, "#8a5a1c", -35, 8), Sh.Rect("Leg", 0, 130, 40, 240, "#8a5a1c", -36, 6)));
        l.Prop(Sh.Group("Clock", 860, G + 330, Sh.Circle("BellL", -40, 60, 46, 46, "#b23a2a", -31), Sh.Circle("BellR", 40, 60, 46, 46, "#b23a2a", -31), Sh.Circle("Face", 0, 0, 120, 120, "#f4f4ff", -30), Sh.Rect("H1", 0, 20, 8, 44, "#1f2a44", -29, 0, 0), Sh.Rect("H2", 14, 0, 34, 8, "#1f2a44", -29, 0, 0)));
        l.Prop(Sh.Group("Banana", 640, G + 10, Sh.Poly("Peel", "#ffe066", 30, (-50, 0), (-30, 24), (0, 30), (30, 24), (50, 0), (20, 10), (0, -10), (-20, 10))));
        // Starts hidden on the table beside the clock. "getup" shows it just before the coffee
        // choice, and "coffee" hides it again when Pim takes it.
        l.Prop(Sh.Group("Mug", 860, G + 300, Sh.Rect("Cup", 0, 30, 70, 80, "#3a6ea5", -30, 10), Sh.Poly("Steam", "#f4f4ff", -29, (-10, 80), (10, 80), (20, 140), (0, 130))), active: false);
        l.Actor("Pim", "pim", 650, G + 230, 0.72);
        l.Star(1, 120, 1800);
        l.Star(2, 1000, 1000);
        l.Star(3, 990, 1640);

        // Appends the alarm's shake to a segment and moves its cursor on by 0.16 s per ring, so 5
        // rings take 0.8 s and 8 take 1.28 s. Angles are absolute, hence the last Turn back to 0.
        // That Turn has no Wait, so its 0.05 s overlap whatever the caller adds next.
        void Ring(Segment s, int times)
        {
            for (int i = 0; i < times; i++) s.Turn("Clock", 14, 0.08).Wait(0.08).Turn("Clock", -14, 0.08).Wait(0.08);
            s.Turn("Clock", 0, 0.05);
        }

        var main = l.Start("main");
        // A turn of 0.001 s works as a pose: Pim lies flat from the first moment instead of
        // visibly tipping over.
        main.Turn("Pim", 90, 0.001).Play("Pim", "sleep").Bubble("Pim", "zzz", 1.4).Wait(1.6).Vibrate();
        Ring(main, 5);
        main.Wait(0.2).Bubble("Pim", "zzz", 1.2).Wait(0.3);
        Ring(main, 4);
        // Each segment that ends in a choice closes with this checkpoint, snapshot and short wait;
        // the segments that end the level do not.
        main.Checkpoint().Snapshot().Wait(0.6);

        var up = main.Branch("getup");
        // Gets Pim upright and onto the floor. The 0.5 s wait covers the longest of the three
        // tweens started together, the 0.4 s move, so he has landed before he cheers.
        up.Play("Pim", "surprised", false).Turn("Pim", 0, 0.3).Move("Pim", 560, G, 0.4, "OutQuad").Move("Blanket", 430, G + 140, 0.3).Wait(0.5)
            .Play("Pim", "cheer").Wait(1.0).Play("Pim", "walk").Move("Pim", 720, G, 0.7).Wait(0.7).Show("Mug").Play("Pim", "idle").Bubble("Pim", "idea", 1.2).Wait(1.3)
            .Checkpoint().Snapshot().Wait(0.5);
        var coffee = up.Branch("coffee");
        // Pim leaves past the left edge, at x = -250. The wait equals the 1.4 s run, so the win
        // comes only once he is out of sight.
        coffee.Hide("Mug").Play("Pim", "throw", false).Wait(0.6).Play("Pim", "run_happy").Face("Pim", -1).Move("Pim", -250, G, 1.4, "Linear").Wait(1.4).Win("pim", "dance", "dance_twist");
        var slip = up.Branch("banana");
        // Pim stands at 720 after "getup" and the banana lies at 640, so he has to face left
        // first. The peel flies off with one and a half turns (540 degrees) while he trips, and
        // the 1.6 s wait outlasts both of its tweens.
        slip.Face("Pim", -1).Play("Pim", "run").Move("Pim", 640, G, 0.3).Wait(0.3).Play("Pim", "trip", false).Move("Banana", 760, G + 200, 0.4, "OutQuad").Turn("Banana", 540, 0.6)
            .Vibrate(true).Wait(1.6).GameOver();
        up.Choose(new Choice(Outcome.Good, "coffee", coffee), new Choice(Outcome.Bad, "banana", slip));

        // Branches from main and not from "getup", so Pim is still lying asleep and the blanket
        // has not moved.
        var snooze = main.Branch("snooze");
        snooze.Play("Pim", "sleep").Bubble("Pim", "zzz").Move("Sun", 900, 1560, 1.6, "Linear").Wait(1.6);
        Ring(snooze, 8);
        // Two moves make one toss: up to G + 500 slowing down (OutQuad, 0.3 s), then down to G +
        // 120 speeding up (InQuad, 0.4 s). The turn lasts 0.7 s, the sum of both, so the spin
        // stops as he lands. Change these times together.
        snooze.Play("Pim", "surprised", false).Vibrate(true).Move("Pim", 620, G + 500, 0.3, "OutQuad").Turn("Pim", 200, 0.7).Wait(0.3).Move("Pim", 720, G + 120, 0.4, "InQuad")
            .Wait(0.4).Play("Pim", "dizzy").Vibrate(true).Wait(1.4).GameOver();
        // The strings are icon names, matching keys in Pictograms.Choices, and need not equal the
        // segment's name: "alarm" leads to "getup".
        main.Choose(new Choice(Outcome.Good, "alarm", up), new Choice(Outcome.Bad, "snooze", snooze));
        return l;
    }

    /// <summary>The storm: rain, thunder, a cave and a shivering mammoth.</summary>
    public static Level Storm()
    {
        var l = new Level("girl-1") { Sky = "#6b7078", Music = "music/girl-storm" };
        l.Scenery.Add(Cloud("CloudA", 220, 1700, 1.6, "#4a4f58", -90));
        l.Scenery.Add(Cloud("CloudB", 820, 1620, 1.9, "#3e434b", -89));
        l.Scenery.Add(Hills("Hills", "#5c7a3a", G, -80, (0, 820), (260, 900), (520, 840), (800, 920), (1100, 860)));
        l.Scenery.Add(Floor("#6f8f4f", "#5c7a3a"));
        FloorBands.StoneGround(l, 71, "#7d9a5a", "#5c7a3a");
        // The mouth spans x 760 to 1050 in the scene, so the 860 that CaveGirl runs to in "cave"
        // lies inside it.
        l.Scenery.Add(Sh.Group("Cave", 900, G, Sh.Poly("Rock", "#8a8f98", -50, (-300, 0), (-250, 400), (-100, 620), (120, 660), (300, 520), (340, 0)), Sh.Poly("Mouth", "#2a2420", -49, (-140, 0), (-120, 260), (0, 360), (120, 270), (150, 0))));
        l.Scenery.Add(Sh.Group("Tree", 150, G, Sh.Rect("Trunk", 0, 200, 70, 400, "#7a5230", -48, 10), Sh.Circle("Crown", 0, 520, 360, 300, "#4e7a2e", -47)));
        l.Prop(Rain(9), active: false);
        // Centred on the 1080 × 1920 scene and larger than it, at 1200 × 2000, so no edge shows.
        // Orders 44 and 45 put it in front of the characters and props built here.
        l.Prop(Sh.Group("Flash", 540, 960, Sh.Rect("Sky", 0, 0, 1200, 2000, "#f4f4ff80", 44, 0, 0), Sh.PolyW("Bolt", "#ffd23f", 45, 6, (120, 900), (40, 500), (100, 500), (20, 200), (180, 560), (110, 560), (200, 900))), active: false);
        // Waits beyond the left edge: even the tusk tip, 350 to the right of the group's position,
        // is at x = -150. The head is on the right, so it faces the way it walks in.
        l.Prop(Sh.Group("Mammoth", -500, G,
            Sh.Circle("Body", 0, 260, 460, 340, "#8a5a3a", 4), Sh.Circle("Head", 200, 330, 220, 220, "#8a5a3a", 5),
            Sh.Rect("Trunk", 290, 180, 50, 220, "#8a5a3a", 6, 24), Sh.Poly("Tusk", "#f2ead8", 7, (240, 260), (330, 200), (350, 230), (260, 290)),
            Sh.Circle("Eye", 230, 370, 24, 24, "#1f2a44", 7, 0), Sh.Rect("LegA", -120, 70, 80, 160, "#8a5a3a", 3, 20), Sh.Rect("LegB", 110, 70, 80, 160, "#8a5a3a", 3, 20)), active: false);
        // Stands at 700, between the mammoth's stop at 240 and CaveGirl at 860.
        l.Prop(Sh.Group("Fire", 700, G, Sh.Rect("Log1", 0, 20, 200, 30, "#7a5230", 8, 12), Sh.Poly("Flame", "#ff7a1a", 9, (-70, 30), (70, 30), (40, 160), (0, 230), (-40, 160)), Sh.Poly("Core", "#ffd23f", 10, (-30, 30), (30, 30), (0, 130))), active: false);
        // Hangs at the height of the tree's crown, so in "tree" the water seems to fall out of the
        // leaves.
        l.Prop(Splash("Drench", 160, G + 520, "#bcd7f0"), active: false);
        l.Actor("CaveGirl", "cavegirl", 440, G);
        l.Star(1, 540, 1500);
        l.Star(2, 1000, 1350);
        l.Star(3, 80, 1820);

        var main = l.Start("main");
        // A lightning flash is Show, a short Wait, then Hide. Without the wait both would fall on
        // the same moment and nothing would be seen.
        main.Play("CaveGirl", "idle").Bubble("CaveGirl", "note", 1.4).Wait(1.6).Show("Rain").Show("Flash").Vibrate(true).Wait(0.15).Hide("Flash")
            .Play("CaveGirl", "scared").MusicChange("music/girl-storm").Wait(0.8).Show("Flash").Vibrate().Wait(0.1).Hide("Flash").Wait(0.5)
            .Checkpoint().Snapshot().Wait(0.6);

        var cave = main.Branch("cave");
        // Of the segments here only this one hides the rain, as she reaches the cave; in "tree" it
        // keeps falling.
        cave.Play("CaveGirl", "run").Move("CaveGirl", 860, G, 0.9).Wait(0.9).Hide("Rain").Play("CaveGirl", "idle").Face("CaveGirl", -1)
            .Show("Mammoth").Move("Mammoth", 240, G, 2.0, "OutQuad").Wait(2.0).Play("CaveGirl", "surprised", false).Bubble("CaveGirl", "exclaim", 1.2).Wait(1.3)
            .Play("CaveGirl", "think").Checkpoint().Snapshot().Wait(0.5);
        var fire = cave.Branch("fire");
        // The fire pops up: it is shrunk to 0.2 almost at once, the 0.01 s wait lets that finish,
        // and only then does it grow to full size. Without the wait the two scalings would start
        // together.
        fire.Play("CaveGirl", "throw", false).Wait(0.4).Show("Fire").Scale("Fire", 0.2, 0.2, 0.001).Wait(0.01).Scale("Fire", 1, 1, 0.5).Vibrate().Wait(0.6)
            .Play("CaveGirl", "cheer").Bubble("CaveGirl", "heart").Wait(1.4).Play("CaveGirl", "dance").Wait(1.4).Win("cavegirl", "dance", "dance_twist");
        var ride = cave.Branch("ride");
        // G + 420 is about the top of the mammoth's back, as its body is centred at 260 and 340
        // high. The mammoth rocks to 10, -10 and 0 degrees, then she is thrown up to G + 700 and
        // falls to the floor, again as an OutQuad rise and an InQuad drop.
        ride.Play("CaveGirl", "run").Move("CaveGirl", 360, G + 420, 0.6, "OutQuad").Wait(0.6).Play("CaveGirl", "fly").Turn("Mammoth", 10, 0.2).Wait(0.2)
            .Turn("Mammoth", -10, 0.2).Wait(0.2).Turn("Mammoth", 0, 0.2).Move("CaveGirl", 700, G + 700, 0.4, "OutQuad").Wait(0.4).Move("CaveGirl", 760, G, 0.4, "InQuad")
            .Wait(0.4).Play("CaveGirl", "flat", false).Vibrate(true).Wait(1.4).GameOver("CaveGirl");
        cave.Choose(new Choice(Outcome.Good, "fire", fire), new Choice(Outcome.Bad, "mammoth", ride));

        var tree = main.Branch("tree");
        // She stops at 200, next to the trunk at 150, and the splash moves to the same x, so it
        // lands on her.
        tree.Face("CaveGirl", -1).Play("CaveGirl", "run").Move("CaveGirl", 200, G, 0.8).Wait(0.8).Play("CaveGirl", "idle_worried").Show("Flash").Vibrate(true).Wait(0.1).Hide("Flash")
            .Show("Drench").Move("Drench", 200, G + 300, 0.3, "InQuad").Wait(0.3).Play("CaveGirl", "soaked").Wait(1.5).GameOver("CaveGirl");
        main.Choose(new Choice(Outcome.Good, "cave", cave), new Choice(Outcome.Bad, "tree", tree));
        return l;
    }
}
