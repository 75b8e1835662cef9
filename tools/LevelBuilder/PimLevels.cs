/*
 * Builds five story levels, pim-2 to pim-6, and two of the character looks that appear in them.
 * Each level method first fills the scene through p.L with backdrop, props, actors and stars, then
 * scripts its pages: p.Next opens a page, Branch forks it into answers, and p.Choice ties those
 * answers to a follow-up step forked from the good one. Scripts reach props and actors by name
 * string, so a rename has to be made in both places. Steps build on what earlier ones left shown,
 * hidden or moved, so changing one position can upset a later page.
 */
using static Storybrush.LevelBuilder.PageLevel;
using static Storybrush.LevelBuilder.Scenery;

namespace Storybrush.LevelBuilder;

/// <summary>Pim's everyday mishaps, told as pages: the interview, the picnic, the bus, the kitchen, the rainy walk.</summary>
public static class PimLevels
{
    /// <summary>
    /// Short name for the ground height, from which the scenes measure upwards: a jump peaks at G +
    /// 320 and lands at G, while G - 40 lies slightly in front of the feet line.
    /// </summary>
    private const double G = Ground;

    /// <summary>
    /// The array is filled as soon as this is called, so one call builds all five levels, and a
    /// second call builds them afresh. The array order follows the level ids.
    /// </summary>
    public static IEnumerable<PageLevel> All() => new[] { Interview(), Picnic(), Bus(), Kitchen(), RainyWalk() };

    /// <summary>The interviewer: grey suit, red tie, grey hair.</summary>
    public static Look Boss() => new("boss")
    {
        Skin = "#e8b48a", Shirt = "#5c6690", Sleeve = "#5c6690", Pants = "#2a3350", Shoe = "#1b1024", Hair = "#b8bcc8",
        Belly = Characters.Polygon("#b23a2a", (-14, 200), (14, 200), (22, 150), (0, 60), (-22, 150)),
    };

    /// <summary>A neighbour: lilac dress, white bun.</summary>
    public static Look Granny() => new("granny")
    {
        Skin = "#f2c49b", Shirt = "#a87cc8", Sleeve = "#a87cc8", Pants = "#a87cc8", Shoe = "#5b3a8c", Hair = "#f4f4ff",
        Front = { ("bun", Characters.Head, "bun", Characters.Shape("circle", radius: 50, pos: (0, 210), fill: "#f4f4ff")) },
        Belly = Characters.Shape("circle", radius: 18, pos: (0, 150), fill: "#ff4fa3"),
    };

    /// <summary>
    /// Lays out a grid of panes from the lower left, x0 and y0 being the centre of the first one.
    /// Steps of 130 and 170 around panes of 80 by 110 leave gaps of 50 and 60. Names come from
    /// column and row, so they are unique within one grid, but two grids in the same group would
    /// repeat them. Zero columns or rows give an empty list.
    /// </summary>
    private static JsonObjectList Windows(double x0, double y0, int cols, int rows, string glass, int sort)
    {
        var list = new JsonObjectList();
        for (int c = 0; c < cols; c++)
            for (int r = 0; r < rows; r++)
                list.Add(Sh.Rect($"W{c}_{r}", x0 + c * 130, y0 + r * 170, 80, 110, glass, sort, 8));
        return list;
    }

    /// <summary>The job interview: a puddle on the way in, a boss behind a desk.</summary>
    public static PageLevel Interview()
    {
        var p = new PageLevel("pim-2", "Pim", "pim", "dance", "cheer");
        // The two variables serve one level: l takes the scene (sky, music, props, actors, stars),
        // while p takes the pages that animate it.
        var l = p.L;
        l.Sky = "#8fd3f5";
        l.Music = "music/pim-morning";
        l.Scenery.Add(Cloud("CloudA", 200, 1720, 1.1, "#f4f4ff", -95));
        // Child coordinates are relative to the group's ground point. The tower is 1240 high with
        // its centre at 620, so it stands exactly on G. The windows' centres run from -260 to 260
        // across and 560 to 1070 up, which keeps them inside the 700 wide tower and above the
        // sign, whose top is at 415.
        l.Scenery.Add(Sh.Group("Office", 620, G, new JsonObjectList
        {
            Sh.Rect("Tower", 0, 620, 700, 1240, "#c9603a", -80, 6),
            Sh.Rect("Door", 0, 160, 200, 320, "#3a6ea5", -78, 10),
            Sh.Rect("Sign", 0, 380, 300, 70, "#ffd23f", -78, 12),
        }.Concat(Windows(-260, 560, 5, 4, "#bfe3f5", -79)).ToArray()));
        l.Scenery.Add(Floor("#9aa3b5", "#6f8f4f"));
        FloorBands.Pavement(l, "#8a93a5");
        // The water reaches from x 280 to 580. The jump below takes off at 260 and lands at 620,
        // so widening or moving the puddle means changing those numbers too.
        l.Prop(Sh.Group("Puddle", 430, G - 40, Sh.Circle("Water", 0, 0, 300, 60, "#3a6ea5", 1), Sh.Circle("Shine", -60, 8, 80, 14, "#bfe3f5", 2, 0)));
        l.Prop(Splash("Splash", 430, G + 120, "#bcd7f0"), active: false);
        // The room is a backdrop laid over the street rather than a new scene. Its wall has sort
        // -50, which covers the office at -80 to -78, but props with a higher sort, such as the
        // puddle at 1, still show in front and must be hidden when it appears.
        l.Prop(Sh.Group("Inside", 540, 960,
            Sh.Rect("Wall", 0, 0, 1200, 2000, "#f2ead8", -50, 0, 0),
            Sh.Rect("Carpet", 0, -660, 1200, 680, "#6f8f4f", -49, 0, 0),
            Sh.Rect("Picture", -260, 520, 260, 200, "#ffd23f", -48, 10), Sh.Circle("Sun", -260, 520, 90, 90, "#ff7a45", -47, 4),
            Sh.Rect("Plant", 400, -200, 90, 160, "#c9603a", -48, 10), Sh.Circle("Leaves", 400, -60, 200, 200, "#4e9a44", -47)), active: false);
        // Sort 20 puts the desk in front of the boss at 5, so he appears to stand behind it. The
        // upper edge of the top is at 230 + 20 = 250, which is where the paper begins.
        l.Prop(Sh.Group("Desk", 760, G, Sh.Rect("Top", 0, 230, 420, 40, "#8a5a1c", 20, 8), Sh.Rect("Front", 0, 110, 380, 200, "#a86a2c", 20, 6), Sh.Rect("Paper", -80, 258, 110, 16, "#f4f4ff", 21, 0, 3)), active: false);
        // The cup is 70 high and centred at 290, so its base is at 255, just above the desk's
        // upper edge at 250. Its sort of 22 keeps it in front of the desk.
        l.Prop(Sh.Group("Mug", 640, G + 290, Sh.Rect("Cup", 0, 0, 60, 70, "#f4f4ff", 22, 10), Sh.Circle("Coffee", 0, 30, 50, 14, "#6b4a33", 23, 0)), active: false);
        l.Prop(Sh.Group("Spill", 420, G + 150, Sh.Circle("Blob", 0, 0, 260, 90, "#6b4a33", 30), Sh.Circle("D1", -110, 70, 40, 60, "#6b4a33", 30), Sh.Circle("D2", 100, 80, 40, 60, "#6b4a33", 30)), active: false);
        l.Prop(Sh.Group("Badge", 780, G + 620, Sh.Circle("Disc", 0, 0, 150, 150, "#ffd23f", 40), Sh.Poly("Star", "#ff7a45", 41, (0, 50), (14, 14), (50, 10), (22, -14), (30, -50), (0, -28), (-30, -50), (-22, -14), (-50, 10), (-14, 14))), active: false);
        l.Actor("Pim", "pim", -120, G);
        l.Actor("Boss", "boss", 820, G + 40, 0.7, flip: true, sort: 5, active: false);
        l.Star(1, 960, 1500);
        l.Star(2, 520, 1600);
        // out in the open sky left of the tower, where nobody walks
        l.Star(3, 110, 1450);

        // page 1: late for the interview, and a puddle in the way
        var intro = p.Next("walk");
        intro.Play("Pim", "run_happy").Move("Pim", 180, G, 1.0, "Linear").Wait(1.0).Play("Pim", "idle").Bubble("Pim", "exclaim", 1.2).Wait(1.3)
            .Play("Pim", "think").Cut();
        var jump = intro.Branch("jump");
        // The leap is two moves of 0.4 that meet above the puddle's centre: OutQuad slows the rise
        // towards the peak at x 430, and InQuad speeds up the fall to 620. Each Move is matched by
        // a Wait of the same length, so that the next one starts where it ended.
        jump.Play("Pim", "run_happy").Move("Pim", 260, G, 0.3).Wait(0.3).Play("Pim", "fly").Move("Pim", 430, G + 320, 0.4, "OutQuad").Wait(0.4)
            .Move("Pim", 620, G, 0.4, "InQuad").Wait(0.4).Play("Pim", "cheer").Vibrate().Wait(1.6).Cut();
        var wade = intro.Branch("wade");
        // The splash is snapped to a small size in 0.001 seconds, and the tiny Wait lets that
        // finish before the growth to 1.2 begins. Without the gap, two scalings of the same prop
        // would start at once.
        wade.Play("Pim", "walk").Move("Pim", 430, G, 1.0, "Linear").Wait(1.0).Play("Pim", "trip", false).Show("Splash").Scale("Splash", 0.3, 0.3, 0.001).Wait(0.01)
            .Scale("Splash", 1.2, 1.2, 0.3).Vibrate(true).Wait(0.5).Hide("Splash").Play("Pim", "soaked").Wait(1.6).Cut();
        // Forked from jump, so it starts with Pim dry and past the puddle; wade gets no follow-up
        // of its own.
        var enter = jump.Branch("enter");
        // Pim is moved to 280 in 0.001 seconds once the room covers the street, so the change of
        // place reads as a cut instead of a walk. The puddle has to be hidden because it is drawn
        // in front of the room's wall.
        enter.Play("Pim", "walk").Move("Pim", 620, G, 0.5).Wait(0.5).Show("Inside").Show("Desk").Show("Mug").Show("Boss").Hide("Puddle")
            .Move("Pim", 280, G, 0.001).Face("Pim", 1).Play("Boss", "talk").Play("Pim", "idle").Wait(1.2).Cut();
        // The arguments are the page's question step, the follow-up and the options. An option's
        // own string is separate from the branch name: the wade branch is offered as "swamp".
        p.Choice(intro, enter, new PageOption(Outcome.Good, "jump", jump), new PageOption(Outcome.Bad, "swamp", wade));

        // page 2: the boss offers a hand; the coffee sits right there
        var meet = p.Next("meet");
        // Shows nothing itself: the boss, desk and mug are on stage because enter showed them, and
        // Pim still stands at 280.
        meet.Play("Boss", "wave").Bubble("Boss", "question", 1.3).Wait(1.5).Play("Boss", "idle").Play("Pim", "think").Cut();
        var shake = meet.Branch("shake");
        // Pim stops at 500, a little short of the desk, whose top starts at 760 - 210 = 550.
        shake.Play("Pim", "walk").Move("Pim", 500, G, 0.6).Wait(0.6).Play("Pim", "wave").Play("Boss", "wave").Wait(1.0).Play("Boss", "cheer").Bubble("Boss", "heart", 1.2)
            .Play("Pim", "cheer").Wait(1.8).Cut();
        var gulp = meet.Branch("coffee");
        // The mug turns and falls during the same 0.3 seconds, and the Wait ends as it lands at
        // 470. The spill, drawn around x 420, then takes its place, so the two positions belong
        // together.
        gulp.Play("Pim", "walk").Move("Pim", 420, G, 0.5).Wait(0.6).Play("Pim", "trip", false).Turn("Mug", -100, 0.3).Move("Mug", 470, G + 140, 0.3, "InQuad")
            .Wait(0.3).Show("Spill").Hide("Mug").Vibrate(true).Play("Boss", "scared").Wait(0.4).Play("Pim", "flat", false).Wait(1.6).Cut();
        var hired = shake.Branch("hired");
        // The single Wait of 0.8 covers both the growth of 0.4 and the slide of 0.6, which run
        // side by side, before the dancing starts.
        hired.Show("Badge").Scale("Badge", 0.2, 0.2, 0.001).Wait(0.01).Scale("Badge", 1, 1, 0.4).Move("Badge", 520, G + 660, 0.6, "OutQuad").Wait(0.8)
            .Play("Pim", "dance").Play("Boss", "cheer").Wait(1.4).Cut();
        p.Choice(meet, hired, new PageOption(Outcome.Good, "wave", shake), new PageOption(Outcome.Bad, "coffee", gulp));

        // the last page: Pim walks home with the job
        var home = p.Next("home");
        home.Play("Pim", "run_happy").Face("Pim", -1).Move("Pim", -200, G, 1.4, "Linear").Wait(1.4).Cut();
        // A closing page asks nothing, so it is handed over with Transition instead of Choice and
        // has no options or follow-up.
        p.Transition(home);
        return p;
    }

    /// <summary>The picnic: a wobbly bench, a blanket on the grass and a wasp after the pie.</summary>
    public static PageLevel Picnic()
    {
        var p = new PageLevel("pim-3", "Pim", "pim", "dance_twist", "cheer");
        var l = p.L;
        l.Sky = "#8fd3f5";
        l.Music = "music/pim-park";
        l.Scenery.Add(Cloud("CloudA", 760, 1720, 1.2, "#f4f4ff", -95));
        l.Scenery.Add(Hills("Hills", "#6fbf5a", G + 200, -80, (0, G + 420), (300, G + 520), (620, G + 440), (900, G + 560), (1100, G + 480)));
        l.Scenery.Add(Floor("#6fbf5a", "#4e9a44"));
        FloorBands.Park(l, "#66b352", "#5a4a2a");
        l.Scenery.Add(Sh.Group("Tree", 140, G, Sh.Rect("Trunk", 0, 220, 70, 440, "#7a5230", -48, 10), Sh.Circle("Crown", 0, 560, 380, 320, "#4e9a44", -47)));
        l.Prop(Sh.Group("Bench", 800, G, Sh.Rect("Seat", 0, 160, 320, 30, "#8a5a1c", -20, 6), Sh.Rect("Back", 0, 260, 320, 30, "#8a5a1c", -20, 6), Sh.Rect("LegL", -130, 80, 20, 160, "#5a3a22", -21, 4), Sh.Rect("LegR", 130, 80, 20, 160, "#5a3a22", -21, 4)));
        // The cloth spans x 200 to 720, wide enough for the basket at 300 and the pie at 560. Its
        // sorts of -10 and -9 keep it beneath both of them.
        l.Prop(Sh.Group("Blanket", 460, G - 60, Sh.Poly("Cloth", "#ff3b3b", -10, (-260, 0), (0, 60), (260, 0), (0, -60)), Sh.Circle("Check", 0, 0, 120, 24, "#f4f4ff", -9, 0)), active: false);
        l.Prop(Sh.Group("Basket", 300, G + 10, Sh.Rect("Box", 0, 40, 150, 90, "#c98a4a", 15, 10), Sh.Rect("Handle", 0, 110, 110, 16, "#8a5a1c", 14, 8)));
        l.Prop(Sh.Group("Pie", 560, G + 10, Sh.Poly("Crust", "#c98a4a", 16, (-70, 0), (70, 0), (60, 30), (-60, 30)), Sh.Circle("Cream", 0, 34, 130, 30, "#f7f3ea", 17, 4)), active: false);
        // Active from the start but parked far to the right at 1200, so settle brings the wasp in
        // with a Move and needs no Show. The last two digits of the wing colour are alpha, 80 in
        // hex being about half.
        l.Prop(Sh.Group("Wasp", 1200, 1400, Sh.Circle("Body", 0, 0, 80, 50, "#ffd23f", 40), Sh.Rect("Stripe", 0, 0, 12, 50, "#1f2a44", 41, 0, 0), Sh.Circle("Wing", -8, 34, 50, 30, "#f4f4ff80", 42, 3)));
        l.Prop(Sh.Group("Umbrella", 420, G + 520, Sh.Poly("Cover", "#3a6ea5", 40, (-190, 0), (-140, 90), (0, 140), (140, 90), (190, 0)), Sh.Rect("Stick", 0, -100, 14, 200, "#1f2a44", 39, 0, 0)), active: false);
        // Centred exactly where swat sends the pie, at 440 and G + 330, so that one can replace
        // the other without a jump.
        l.Prop(Sh.Group("Splat", 440, G + 330, Sh.Circle("Cream", 0, 0, 200, 130, "#f7f3ea", 45), Sh.Circle("Cherry", 20, 40, 40, 40, "#ff4fa3", 46, 4)), active: false);
        l.Actor("Pim", "pim", -120, G);
        l.Star(1, 880, 1420);
        // in the tree's crown
        l.Star(2, 160, 1180);
        l.Star(3, 1000, 1000);

        // page 1: where to sit
        var arrive = p.Next("arrive");
        arrive.Play("Pim", "walk").Move("Pim", 420, G, 1.3, "Linear").Wait(1.3).Play("Pim", "idle").Bubble("Pim", "question", 1.2).Wait(1.4).Play("Pim", "think").Cut();
        var blanket = arrive.Branch("blanket");
        blanket.Play("Pim", "throw", false).Wait(0.4);
        // Pop takes the step as its first argument and returns something that can be chained
        // further, so a chain is either broken off before it, as here, or passed in whole. The
        // blanket starts inactive, and this call is what brings it on.
        Pop(blanket, "Blanket").Show("Pie").Play("Pim", "cheer").Bubble("Pim", "heart", 1.2).Wait(1.6).Play("Pim", "idle").Cut();
        var bench = arrive.Branch("bench");
        // The seat first tips by 12 degrees as a warning. Then the turn to -90, the drop of the
        // bench and Pim's fall from G + 100 share the same 0.3 seconds, with the closing Wait of
        // 1.8 covering them.
        bench.Play("Pim", "walk").Move("Pim", 800, G + 100, 0.9).Wait(0.9).Play("Pim", "idle").Wait(0.3).Turn("Bench", 12, 0.2).Wait(0.2).Turn("Bench", -90, 0.3)
            .Move("Bench", 880, G - 80, 0.3, "InQuad").Move("Pim", 800, G, 0.3, "InQuad").Play("Pim", "flat", false).Vibrate(true).Wait(1.8).Cut();
        var settle = blanket.Branch("settle");
        // Starts from blanket, so the cloth and the pie are already out when the wasp arrives. The
        // next page relies on both the pie and the wasp being there.
        settle.Play("Pim", "idle").Wait(0.4).Move("Wasp", 700, 1200, 1.2, "OutQuad").Wait(1.2).Play("Pim", "scared").Bubble("Pim", "exclaim", 1.0).Wait(1.0).Cut();
        p.Choice(arrive, settle, new PageOption(Outcome.Good, "blanket", blanket), new PageOption(Outcome.Bad, "bench", bench));

        // page 2: the wasp wants the pie
        var buzz = p.Next("buzz");
        // Three hops of 0.6, each with its own Wait, make a zigzag of 1.8 seconds. It ends at x
        // 600, close to the pie at 560.
        buzz.Move("Wasp", 560, 1000, 0.6).Wait(0.6).Move("Wasp", 380, 1160, 0.6).Wait(0.6).Move("Wasp", 600, 1060, 0.6).Wait(0.6).Play("Pim", "idle_worried").Cut();
        var brolly = buzz.Branch("umbrella");
        Pop(brolly.Play("Pim", "throw", false), "Umbrella").Move("Wasp", 520, 1280, 0.3).Wait(0.3).Move("Wasp", 1300, 1700, 1.0, "InQuad").Play("Pim", "cheer").Wait(1.6).Cut();
        var swat = buzz.Branch("swat");
        // The pie is hidden at the moment its 0.4 second flight ends, and the splat then appears
        // on the same spot.
        swat.Play("Pim", "throw", false).Move("Pie", 440, G + 330, 0.4, "OutQuad").Wait(0.4).Hide("Pie");
        Pop(swat, "Splat", 0.2).Vibrate(true).Move("Wasp", 1300, 1700, 1.0, "InQuad").Play("Pim", "dizzy").Wait(1.8).Cut();
        var feast = brolly.Branch("feast");
        // The umbrella has to be put away here, as brolly leaves it open, and the closing nap
        // would otherwise still show it.
        feast.Hide("Umbrella").Play("Pim", "idle_pie").Wait(1.0).Play("Pim", "dance").Wait(1.4).Cut();
        p.Choice(buzz, feast, new PageOption(Outcome.Good, "umbrella", brolly), new PageOption(Outcome.Bad, "pie", swat));

        var nap = p.Next("nap");
        nap.Play("Pim", "sleep").Bubble("Pim", "zzz", 1.4).Wait(1.6).Cut();
        p.Transition(nap);
        return p;
    }

    /// <summary>The bus: hail it or doze at the stop; on board, a seat for a neighbour or a snack.</summary>
    public static PageLevel Bus()
    {
        var p = new PageLevel("pim-4", "Pim", "pim", "dance", "dance_twist");
        var l = p.L;
        l.Sky = "#bfe3f5";
        l.Music = "music/pim-morning";
        l.Scenery.Add(Sh.Group("Houses", 0, G, Sh.Rect("H1", 160, 300, 300, 600, "#ffd23f", -80, 6), Sh.Poly("R1", "#b23a2a", -79, (0, 600), (160, 760), (320, 600)),
            Sh.Rect("H2", 880, 360, 360, 720, "#f4f4ff", -80, 6), Sh.Rect("Win", 880, 460, 120, 120, "#bfe3f5", -79, 8)));
        l.Scenery.Add(Floor("#9aa3b5", "#6f8f4f"));
        FloorBands.Pavement(l, "#8a93a5");
        l.Prop(Sh.Group("Stop", 620, G, Sh.Rect("Pole", 0, 220, 16, 440, "#1f2a44", -30, 0, 0), Sh.Circle("Sign", 0, 460, 120, 120, "#3a6ea5", -29), Sh.Rect("B", 0, 460, 40, 60, "#f4f4ff", -28, 6, 0)));
        l.Prop(Sh.Group("Puddle", 700, G - 30, Sh.Circle("Water", 0, 0, 340, 50, "#3a6ea5", 1)));
        // The body is 900 wide, so its front is 450 to the left of the position given in each
        // Move. At 1180 the front is at 730, at 640 the bus covers the stop at 620, and at -600
        // its rear is at -150, beyond the left edge.
        l.Prop(Sh.Group("Bus", 1500, G + 60,
            Sh.Rect("Body", 0, 250, 900, 460, "#ff7a45", 30, 30),
            Sh.Rect("Win1", -280, 330, 170, 150, "#bfe3f5", 31, 10), Sh.Rect("Win2", -60, 330, 170, 150, "#bfe3f5", 31, 10), Sh.Rect("Win3", 160, 330, 170, 150, "#bfe3f5", 31, 10),
            Sh.Circle("WheelL", -260, 20, 130, 130, "#1f2a44", 32), Sh.Circle("WheelR", 260, 20, 130, 130, "#1f2a44", 32)));
        l.Prop(Splash("Splash", 560, G + 120, "#bcd7f0"), active: false);
        l.Prop(Sh.Group("Inside", 540, 960,
            Sh.Rect("Wall", 0, 0, 1200, 2000, "#ffb380", -50, 0, 0), Sh.Rect("Window", 0, 300, 900, 360, "#bfe3f5", -49, 20),
            Sh.Rect("Floor", 0, -660, 1200, 680, "#5c6690", -49, 0, 0), Sh.Rect("Rail", 0, 700, 1100, 20, "#c0c8e0", -48, 8, 4)), active: false);
        l.Prop(Sh.Group("Seat", 700, G, Sh.Rect("Back", 60, 200, 60, 260, "#3a6ea5", -40, 14), Sh.Rect("Cushion", 0, 110, 220, 60, "#3a6ea5", -40, 14)), active: false);
        l.Prop(Sh.Group("Snack", 460, G + 330, Sh.Rect("Bag", 0, 0, 70, 90, "#a6f03e", 40, 10)), active: false);
        l.Prop(Sh.Group("Candy", 520, G + 620, Sh.Circle("Ball", 0, 0, 80, 80, "#ff4fa3", 40), Sh.Poly("WrapL", "#ff4fa3", 40, (-40, 0), (-80, 30), (-80, -30)), Sh.Poly("WrapR", "#ff4fa3", 40, (40, 0), (80, 30), (80, -30))), active: false);
        // Pim is already waiting at the stop when the level opens, so the first page has no
        // walk-in.
        l.Actor("Pim", "pim", 380, G);
        l.Actor("Granny", "granny", 1300, G, 0.68, flip: true, sort: 6, active: false);
        l.Star(1, 940, 1500);
        l.Star(2, 160, 1500);
        // low down by the yellow house, far from the bus stop
        l.Star(3, 90, 820);

        // page 1: the bus is coming
        var wait = p.Next("wait");
        wait.Play("Pim", "idle").Bubble("Pim", "question", 1.2).Wait(1.2).Move("Bus", 1180, G + 60, 1.0, "OutQuad").Wait(1.0).Play("Pim", "think").Cut();
        var hail = wait.Branch("hail");
        // The bus halts centred on 640, and Pim walks to the same x before being hidden, so it
        // seems to carry him off. He stays hidden until board shows him again.
        hail.Play("Pim", "wave").Move("Bus", 640, G + 60, 1.2, "OutQuad").Wait(1.4).Play("Pim", "walk").Move("Pim", 640, G, 0.6).Wait(0.6).Hide("Pim").Wait(0.4)
            .Move("Bus", -600, G + 60, 1.0, "InQuad").Wait(0.6).Cut();
        var doze = wait.Branch("doze");
        // The splash is timed to the passing bus. After 0.5 of 1.4 seconds, InQuad has covered
        // about 0.13 of the 1880 units, roughly 240, so the front has gone from 730 to about 490,
        // just past the splash at 560. Changing the speed or the distance means timing the Wait
        // again.
        doze.Play("Pim", "sleep").Bubble("Pim", "zzz", 1.2).Wait(0.6).Move("Bus", -700, G + 60, 1.4, "InQuad").Wait(0.5);
        Pop(doze, "Splash", 0.2).Vibrate(true).Wait(0.3).Hide("Splash").Play("Pim", "soaked").Wait(1.6).Cut();
        var board = hail.Branch("board");
        // The houses at sort -80 vanish behind the room's wall at -50, but the bus, puddle and
        // stop are drawn in front of it and must be hidden one by one. Pim is then put on the seat
        // in 0.001 seconds, before the neighbour walks in.
        board.Show("Inside").Show("Seat").Hide("Bus").Hide("Puddle").Hide("Stop").Show("Pim").Move("Pim", 700, G + 80, 0.001).Play("Pim", "idle").Wait(0.5)
            .Show("Granny").Play("Granny", "walk").Move("Granny", 340, G, 1.2, "Linear").Wait(1.2).Play("Granny", "idle_worried").Cut();
        p.Choice(wait, board, new PageOption(Outcome.Good, "wave", hail), new PageOption(Outcome.Bad, "snooze", doze));

        // page 2: a neighbour needs the seat
        var standing = p.Next("standing");
        standing.Play("Granny", "talk").Bubble("Granny", "question", 1.2).Wait(1.4).Play("Granny", "idle_worried").Play("Pim", "think").Cut();
        var give = standing.Branch("give");
        // Pim leaves the seat and his 0.6 seconds run out before the neighbour sets off. She ends
        // at 700 and G + 80, the very spot where board had placed him.
        give.Play("Pim", "walk").Move("Pim", 500, G, 0.6).Wait(0.6).Play("Pim", "idle").Play("Granny", "walk").Move("Granny", 700, G + 80, 0.8).Wait(0.8)
            .Play("Granny", "cheer").Bubble("Granny", "heart", 1.2).Wait(1.0);
        Pop(give, "Candy").Play("Pim", "cheer").Wait(0.8).Cut();
        var munch = standing.Branch("munch");
        // The Wait of 0.3 is shorter than the bag's flight of 0.5, so Pim trips while it is still
        // in the air.
        Pop(munch.Play("Pim", "throw", false), "Snack", 0.2).Wait(0.4).Vibrate(true).Turn("Pim", -30, 0.2).Move("Snack", 260, G + 800, 0.5, "OutQuad").Wait(0.3)
            .Play("Pim", "trip", false).Move("Pim", 560, G - 40, 0.4, "InQuad").Wait(0.5).Play("Pim", "dizzy").Play("Granny", "surprised", false).Wait(1.6).Cut();
        var ride = give.Branch("ride");
        ride.Hide("Candy").Play("Pim", "dance").Wait(1.5).Cut();
        p.Choice(standing, ride, new PageOption(Outcome.Good, "seat", give), new PageOption(Outcome.Bad, "snack", munch));

        var stop = p.Next("stop");
        stop.Play("Pim", "wave").Play("Granny", "wave").Wait(1.4).Cut();
        p.Transition(stop);
        return p;
    }

    /// <summary>The kitchen: a cake for the neighbours, by the book or at full flame.</summary>
    public static PageLevel Kitchen()
    {
        var p = new PageLevel("pim-5", "Pim", "pim", "dance", "cheer");
        var l = p.L;
        l.Sky = "#f2ead8";
        l.Music = "music/party";
        l.Scenery.Add(Sh.Group("Tiles", 540, 1300, Sh.Rect("Wall", 0, 0, 1200, 1400, "#bfe3f5", -90, 0, 0), Sh.Rect("Stripe", 0, -200, 1200, 60, "#3a6ea5", -89, 0, 0)));
        l.Scenery.Add(Sh.Group("Window", 260, 1420, Sh.Rect("Frame", 0, 0, 320, 360, "#f4f4ff", -88, 10), Sh.Rect("Glass", 0, 0, 260, 300, "#8fd3f5", -87, 6)));
        l.Scenery.Add(Floor("#f4f4ff", "#c98a4a"));
        FloorBands.KitchenTiles(l);
        l.Scenery.Add(Sh.Group("Stove", 780, G, Sh.Rect("Body", 0, 200, 380, 400, "#8a93b8", -40, 12), Sh.Rect("Door", 0, 160, 280, 200, "#1f2a44", -39, 10), Sh.Rect("Top", 0, 410, 400, 30, "#5c6690", -39, 6)));
        l.Prop(Sh.Group("Pan", 760, G + 450, Sh.Circle("Pot", 0, 0, 200, 60, "#5c6690", -30), Sh.Rect("Handle", -150, 10, 120, 20, "#1f2a44", -31, 6, 0)));
        l.Prop(Sh.Group("Book", 420, G + 620, Sh.Rect("Page", 0, 0, 260, 180, "#f4f4ff", 40, 8), Sh.Rect("Spine", 0, 0, 10, 180, "#b23a2a", 41, 0, 0)), active: false);
        // Centred on the same x as the pan and a little above it. Two pages use these flames, so a
        // change here shows in both.
        l.Prop(Sh.Group("Flames", 760, G + 520, Sh.Poly("Big", "#ff7a1a", 35, (-160, 0), (-100, 220), (-40, 120), (0, 300), (60, 130), (110, 240), (160, 0)), Sh.Poly("Core", "#ffd23f", 36, (-80, 0), (0, 160), (80, 0))), active: false);
        l.Prop(Sh.Group("Soot", 560, G + 300, Sh.Circle("Cloud", 0, 0, 360, 260, "#3a3a46", 44), Sh.Circle("Puff", 120, 120, 200, 160, "#4a4a58", 45)), active: false);
        // Shares its centre with the oven door, at 780 and G + 160, and is drawn in front of it,
        // so the cake seems to sit in the oven.
        l.Prop(Sh.Group("Cake", 780, G + 160, Sh.Rect("Sponge", 0, 0, 200, 110, "#ff4fa3", 30, 14), Sh.Rect("Icing", 0, 50, 200, 30, "#f7f3ea", 31, 10), Sh.Circle("Cherry", 0, 84, 40, 40, "#b23a2a", 32, 4)), active: false);
        l.Prop(Sh.Group("Mitt", 700, G + 300, Sh.Rect("Cloth", 0, 0, 90, 120, "#ff4fa3", 38, 30)), active: false);
        // The helper sets the name itself, and the scripts below look it up as "Confetti", so the
        // two must agree.
        l.Prop(Confetti(7), active: false);
        l.Actor("Pim", "pim", 380, G);
        // Both guests are active from the start but wait to the left of the scene, which is why
        // they walk on later without a Show.
        l.Actor("Boss", "boss", -200, G, 0.66, sort: 5);
        l.Actor("Granny", "granny", -400, G, 0.64, sort: 6);
        l.Star(1, 980, 1700);
        l.Star(2, 520, 1500);
        // out in the garden, through the kitchen window
        l.Star(3, 250, 1400);

        // page 1: how to start
        var start = p.Next("start");
        start.Play("Pim", "idle").Bubble("Pim", "idea", 1.2).Wait(1.4).Play("Pim", "think").Cut();
        var read = start.Branch("recipe");
        Pop(read.Play("Pim", "throw", false), "Book").Play("Pim", "idle").Wait(0.6).Bubble("Pim", "note", 1.2).Wait(1.2).Hide("Book").Play("Pim", "cheer").Wait(1.2).Cut();
        var blaze = start.Branch("blaze");
        blaze.Play("Pim", "walk").Move("Pim", 560, G, 0.6).Wait(0.6).Play("Pim", "throw", false).Wait(0.3);
        Pop(blaze, "Flames", 0.3).Vibrate(true).Play("Pim", "scared").Wait(0.6);
        // The soot covers Pim at 560, and the flames are put out only after it has popped up, so
        // the change from one to the other has no empty moment.
        Pop(blaze, "Soot", 0.3).Hide("Flames").Play("Pim", "dizzy").Wait(1.6).Cut();
        var baking = read.Branch("baking");
        // Shows the cake that the whole next page is about. It is reached through read, which has
        // already put the book away.
        baking.Play("Pim", "walk").Move("Pim", 500, G, 0.6).Wait(0.6).Play("Pim", "idle").Show("Cake").Bubble("Pim", "heart", 1.0).Wait(1.2).Cut();
        p.Choice(start, baking, new PageOption(Outcome.Good, "recipe", read), new PageOption(Outcome.Bad, "fire", blaze));

        // page 2: the cake is hot
        var hot = p.Next("hot");
        hot.Play("Pim", "think").Bubble("Pim", "exclaim", 1.0).Wait(1.4).Cut();
        var mitt = hot.Branch("mitt");
        // Cake and mitt start and stop together, 0.6 seconds each. They finish at the same x, with
        // the mitt 70 lower and in front, as if holding the cake from below.
        Pop(mitt.Play("Pim", "throw", false), "Mitt").Move("Cake", 560, G + 330, 0.6, "OutQuad").Move("Mitt", 560, G + 260, 0.6, "OutQuad").Wait(0.8).Hide("Mitt")
            .Play("Pim", "cheer").Wait(1.4).Cut();
        var grab = hot.Branch("grab");
        // Pim hops up and comes down while the cake falls towards him. His two waits of 0.3 add up
        // to 0.6, which outlasts the cake's fall of 0.5, so it has landed before he lies flat.
        grab.Play("Pim", "throw", false).Move("Cake", 620, G + 520, 0.4, "OutQuad").Wait(0.4).Play("Pim", "scared").Vibrate(true).Move("Pim", 460, G + 160, 0.3, "OutQuad")
            .Move("Cake", 460, G + 420, 0.5, "InQuad").Wait(0.3).Move("Pim", 460, G, 0.3, "InQuad").Wait(0.3).Play("Pim", "flat", false).Wait(1.6).Cut();
        var guests = mitt.Branch("guests");
        // The three moves share 1.2 seconds. Granny covers 700 units and the boss 360, so she
        // overtakes him, and her higher sort lets her pass in front. Pim makes room by going to
        // 640.
        guests.Play("Boss", "walk").Play("Granny", "walk").Move("Boss", 160, G, 1.2).Move("Granny", 300, G - 10, 1.2).Move("Pim", 640, G, 1.2).Wait(1.2)
            .Play("Boss", "cheer").Play("Granny", "cheer").Cut();
        p.Choice(hot, guests, new PageOption(Outcome.Good, "mitt", mitt), new PageOption(Outcome.Bad, "hotpan", grab));

        // page 3: candles or the full party
        var candles = p.Next("candles");
        candles.Play("Pim", "think").Bubble("Pim", "question", 1.0).Wait(1.2).Cut();
        var sing = candles.Branch("sing");
        sing.Play("Pim", "talk").Play("Boss", "talk").Bubble("Pim", "note", 1.2).Wait(2.2).Play("Pim", "cheer").Cut();
        var party = candles.Branch("party");
        Pop(party, "Confetti", 0.4).Play("Pim", "dance_twist").Play("Granny", "dance").Vibrate().Wait(1.8).Play("Pim", "cheer").Cut();
        var blow = candles.Branch("blow");
        blow.Play("Pim", "throw", false).Wait(0.3);
        // Uses the props of the first page again. The steps that lead here, baking and guests
        // among them, show neither flames nor soot, so both can still pop up as new.
        Pop(blow, "Flames", 0.2).Vibrate(true).Play("Boss", "scared").Play("Granny", "scared").Wait(0.5);
        Pop(blow, "Soot", 0.3).Hide("Flames").Play("Pim", "soaked").Wait(1.6).Cut();
        var party2 = sing.Branch("cheers");
        // Forked from sing, which shows no confetti. The Hide matters when the party answer led
        // here, as this step follows that answer too.
        party2.Hide("Confetti").Play("Pim", "dance").Play("Boss", "dance_twist").Play("Granny", "cheer").Wait(1.6).Cut();
        // The one page with three answers, the third being Special. The level ends on this choice,
        // with no Transition page after it.
        p.Choice(candles, party2, new PageOption(Outcome.Good, "bell", sing), new PageOption(Outcome.Special, "cake", party), new PageOption(Outcome.Bad, "fire", blow));
        return p;
    }

    /// <summary>The rainy walk home: an umbrella or a tree, a knock or a ladder.</summary>
    public static PageLevel RainyWalk()
    {
        var p = new PageLevel("pim-6", "Pim", "pim", "dance_twist", "dance");
        var l = p.L;
        l.Sky = "#8a93b8";
        l.Music = "music/pim-park";
        l.Scenery.Add(Cloud("CloudA", 220, 1720, 1.5, "#6b7078", -90));
        l.Scenery.Add(Cloud("CloudB", 840, 1640, 1.7, "#5e636b", -89));
        // The door is centred at 800 - 60 = 740, the x at which Granny is placed, so showing her
        // makes her appear in the doorway. Moving the house means moving her as well.
        l.Scenery.Add(Sh.Group("Home", 800, G, Sh.Rect("Wall", 0, 330, 440, 660, "#ffd23f", -70, 6), Sh.Poly("Roof", "#b23a2a", -69, (-260, 660), (0, 880), (260, 660)),
            Sh.Rect("Door", -60, 160, 150, 320, "#6b4a33", -68, 10), Sh.Rect("Win", 110, 470, 130, 130, "#bfe3f5", -68, 8)));
        l.Scenery.Add(Floor("#6f8f4f", "#4e9a44"));
        FloorBands.Park(l, "#66864a", "#4a3a2a");
        l.Scenery.Add(Sh.Group("Tree", 220, G, Sh.Rect("Trunk", 0, 200, 70, 400, "#7a5230", -48, 10), Sh.Circle("Crown", 0, 520, 380, 300, "#4e7a2e", -47)));
        l.Prop(Rain(5), active: false);
        l.Prop(Sh.Group("Umbrella", 480, G + 560, Sh.Poly("Cover", "#ff4fa3", 40, (-190, 0), (-140, 90), (0, 140), (140, 90), (190, 0)), Sh.Rect("Stick", 0, -100, 14, 200, "#1f2a44", 39, 0, 0)), active: false);
        l.Prop(Splash("Drench", 220, G + 520, "#bcd7f0"), active: false);
        // The rails are 600 long and centred at G + 300, so the ladder stands on the ground and
        // ends at G + 600, above the G + 420 that Pim reaches.
        l.Prop(Sh.Group("Ladder", 920, G + 300, Sh.Rect("RailL", -50, 0, 14, 600, "#8a5a1c", 20, 0, 4), Sh.Rect("RailR", 50, 0, 14, 600, "#8a5a1c", 20, 0, 4),
            Sh.Rect("S1", 0, -180, 100, 12, "#8a5a1c", 20, 0, 3), Sh.Rect("S2", 0, 0, 100, 12, "#8a5a1c", 20, 0, 3), Sh.Rect("S3", 0, 180, 100, 12, "#8a5a1c", 20, 0, 3)), active: false);
        l.Prop(Sh.Group("Mug", 560, G + 330, Sh.Rect("Cup", 0, 0, 70, 80, "#3a6ea5", 40, 10), Sh.Poly("Steam", "#f4f4ff", 41, (-10, 50), (10, 50), (20, 110), (0, 100))), active: false);
        l.Actor("Pim", "pim", -150, G);
        l.Actor("Granny", "granny", 740, G, 0.64, sort: 6, active: false);
        l.Star(1, 520, 1560);
        l.Star(2, 900, 1400);
        // among the leaves of the tree that does not keep the rain off
        l.Star(3, 160, 1200);

        // page 1: the rain comes
        var walk = p.Next("walk");
        // The rain switched on here keeps falling through the following steps until tea hides it.
        walk.Play("Pim", "walk").Move("Pim", 420, G, 1.3, "Linear").Wait(1.3).Show("Rain").Play("Pim", "scared").Vibrate().Wait(0.8).Play("Pim", "idle_worried").Cut();
        var brolly = walk.Branch("umbrella");
        // The umbrella is held 60 to the right of Pim, 480 against 420. Both then move 180 in 0.8
        // seconds, to 660 and 600, which keeps it over him; a change to one move needs the same
        // change in the other.
        Pop(brolly.Play("Pim", "throw", false), "Umbrella").Play("Pim", "idle").Bubble("Pim", "heart", 1.0).Wait(1.2)
            .Play("Pim", "walk").Move("Pim", 600, G, 0.8).Move("Umbrella", 660, G + 560, 0.8).Wait(0.9).Cut();
        var shelter = walk.Branch("tree");
        shelter.Face("Pim", -1).Play("Pim", "run").Move("Pim", 240, G, 0.7).Wait(0.7).Play("Pim", "idle").Wait(0.5);
        // The water pops up at the height of the tree's crown and drops to x 240, where Pim took
        // shelter. The soaked pose waits for the 0.3 second fall to end.
        Pop(shelter, "Drench", 0.2).Move("Drench", 240, G + 300, 0.3, "InQuad").Vibrate(true).Wait(0.3).Play("Pim", "soaked").Wait(1.6).Cut();
        var door = brolly.Branch("door");
        door.Hide("Umbrella").Play("Pim", "think").Bubble("Pim", "question", 1.2).Wait(1.4).Cut();
        p.Choice(walk, door, new PageOption(Outcome.Good, "umbrella", brolly), new PageOption(Outcome.Bad, "tree", shelter));

        // page 2: the keys are inside
        var locked = p.Next("locked");
        locked.Play("Pim", "idle_worried").Bubble("Pim", "exclaim", 1.0).Wait(1.2).Cut();
        var knock = locked.Branch("knock");
        // The two vibrations, 0.4 seconds apart, are the knocks; the door is answered after the
        // second pause.
        knock.Play("Pim", "throw", false).Vibrate().Wait(0.4).Vibrate().Wait(0.4).Show("Granny").Play("Granny", "wave").Wait(1.0).Play("Pim", "cheer").Wait(1.0).Cut();
        var climb = locked.Branch("climb");
        // Pim begins to fall 0.3 seconds into the ladder's 0.4 second tilt, so the two overlap.
        // The Wait of 0.6 then lets his drop of 0.5 finish before he lies flat.
        Pop(climb, "Ladder").Play("Pim", "climb").Move("Pim", 900, G + 420, 1.0).Wait(1.0).Turn("Ladder", -30, 0.4).Wait(0.3).Play("Pim", "fall", false)
            .Move("Pim", 760, G, 0.5, "InQuad").Vibrate(true).Wait(0.6).Play("Pim", "flat", false).Wait(1.4).Cut();
        var tea = knock.Branch("tea");
        // Ends the rain begun on the first page and leaves the mug out near Pim, who still stands
        // at 600 from the walk to the door.
        tea.Hide("Rain").Show("Mug").Play("Granny", "cheer").Play("Pim", "dance").Wait(1.6).Cut();
        p.Choice(locked, tea, new PageOption(Outcome.Good, "knock", knock), new PageOption(Outcome.Bad, "ladder", climb));

        // The step is named "inside" although the variable is home, and the house interior is not
        // drawn: Pim stays where tea left him and a bubble tells the rest.
        var home = p.Next("inside");
        home.Play("Pim", "idle").Bubble("Pim", "home", 1.2).Wait(1.4).Cut();
        p.Transition(home);
        return p;
    }
}
