using static Storybrush.LevelBuilder.Scenery;

namespace Storybrush.LevelBuilder;

/// <summary>Pim's everyday mishaps, told as pages: the interview, the picnic, the bus, the kitchen, the rainy walk.</summary>
public static class PimLevels
{
    private const double G = Ground;

    public static IEnumerable<PageLevel> All() => new[] { Interview() };

    /// <summary>The interviewer: grey suit, red tie, grey hair.</summary>
    public static Look Boss() => new("boss")
    {
        Skin = "#e8b48a", Shirt = "#5c6690", Sleeve = "#5c6690", Pants = "#2a3350", Shoe = "#1b1024", Hair = "#b8bcc8",
        Belly = Characters.Polygon("#b23a2a", (-14, 200), (14, 200), (22, 150), (0, 60), (-22, 150)),
    };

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
        var l = p.L;
        l.Sky = "#8fd3f5";
        l.Music = "music/pim-morning";
        l.Scenery.Add(Cloud("CloudA", 200, 1720, 1.1, "#f4f4ff", -95));
        l.Scenery.Add(Sh.Group("Office", 620, G, new JsonObjectList
        {
            Sh.Rect("Tower", 0, 620, 700, 1240, "#c9603a", -80, 6),
            Sh.Rect("Door", 0, 160, 200, 320, "#3a6ea5", -78, 10),
            Sh.Rect("Sign", 0, 380, 300, 70, "#ffd23f", -78, 12),
        }.Concat(Windows(-260, 560, 5, 4, "#bfe3f5", -79)).ToArray()));
        l.Scenery.Add(Floor("#9aa3b5", "#6f8f4f"));
        l.Prop(Sh.Group("Puddle", 430, G - 40, Sh.Circle("Water", 0, 0, 300, 60, "#3a6ea5", 1), Sh.Circle("Shine", -60, 8, 80, 14, "#bfe3f5", 2, 0)));
        l.Prop(Splash("Splash", 430, G + 120, "#bcd7f0"), active: false);
        l.Prop(Sh.Group("Inside", 540, 960,
            Sh.Rect("Wall", 0, 0, 1200, 2000, "#f2ead8", -50, 0, 0),
            Sh.Rect("Carpet", 0, -660, 1200, 680, "#6f8f4f", -49, 0, 0),
            Sh.Rect("Picture", -260, 520, 260, 200, "#ffd23f", -48, 10), Sh.Circle("Sun", -260, 520, 90, 90, "#ff7a45", -47, 4),
            Sh.Rect("Plant", 400, -200, 90, 160, "#c9603a", -48, 10), Sh.Circle("Leaves", 400, -60, 200, 200, "#4e9a44", -47)), active: false);
        l.Prop(Sh.Group("Desk", 760, G, Sh.Rect("Top", 0, 230, 420, 40, "#8a5a1c", 20, 8), Sh.Rect("Front", 0, 110, 380, 200, "#a86a2c", 20, 6), Sh.Rect("Paper", -80, 258, 110, 16, "#f4f4ff", 21, 0, 3)), active: false);
        l.Prop(Sh.Group("Mug", 640, G + 290, Sh.Rect("Cup", 0, 0, 60, 70, "#f4f4ff", 22, 10), Sh.Circle("Coffee", 0, 30, 50, 14, "#6b4a33", 23, 0)), active: false);
        l.Prop(Sh.Group("Spill", 420, G + 150, Sh.Circle("Blob", 0, 0, 260, 90, "#6b4a33", 30), Sh.Circle("D1", -110, 70, 40, 60, "#6b4a33", 30), Sh.Circle("D2", 100, 80, 40, 60, "#6b4a33", 30)), active: false);
        l.Prop(Sh.Group("Badge", 780, G + 620, Sh.Circle("Disc", 0, 0, 150, 150, "#ffd23f", 40), Sh.Poly("Star", "#ff7a45", 41, (0, 50), (14, 14), (50, 10), (22, -14), (30, -50), (0, -28), (-30, -50), (-22, -14), (-50, 10), (-14, 14))), active: false);
        l.Actor("Pim", "pim", -120, G);
        l.Actor("Boss", "boss", 820, G + 40, 0.7, flip: true, sort: 5, active: false);
        l.Star(1, 960, 1500);

        // page 1: late for the interview, and a puddle in the way
        var intro = p.Next("walk");
        intro.Play("Pim", "run_happy").Move("Pim", 180, G, 1.0, "Linear").Wait(1.0).Play("Pim", "idle").Bubble("Pim", "exclaim", 1.2).Wait(1.3)
            .Play("Pim", "think").Cut();
        var jump = intro.Branch("jump");
        jump.Play("Pim", "run_happy").Move("Pim", 260, G, 0.3).Wait(0.3).Play("Pim", "fly").Move("Pim", 430, G + 320, 0.4, "OutQuad").Wait(0.4)
            .Move("Pim", 620, G, 0.4, "InQuad").Wait(0.4).Play("Pim", "cheer").Vibrate().Wait(1.6).Cut();
        var wade = intro.Branch("wade");
        wade.Play("Pim", "walk").Move("Pim", 430, G, 1.0, "Linear").Wait(1.0).Play("Pim", "trip", false).Show("Splash").Scale("Splash", 0.3, 0.3, 0.001).Wait(0.01)
            .Scale("Splash", 1.2, 1.2, 0.3).Vibrate(true).Wait(0.5).Hide("Splash").Play("Pim", "soaked").Wait(1.6).Cut();
        var enter = jump.Branch("enter");
        enter.Play("Pim", "walk").Move("Pim", 620, G, 0.5).Wait(0.5).Show("Inside").Show("Desk").Show("Mug").Show("Boss").Hide("Puddle")
            .Move("Pim", 280, G, 0.001).Face("Pim", 1).Play("Boss", "talk").Play("Pim", "idle").Wait(1.2).Cut();
        p.Choice(intro, enter, new PageOption(Outcome.Good, "jump", jump), new PageOption(Outcome.Bad, "swamp", wade));

        // page 2: the boss offers a hand; the coffee sits right there
        var meet = p.Next("meet");
        meet.Play("Boss", "wave").Bubble("Boss", "question", 1.3).Wait(1.5).Play("Boss", "idle").Play("Pim", "think").Cut();
        var shake = meet.Branch("shake");
        shake.Play("Pim", "walk").Move("Pim", 500, G, 0.6).Wait(0.6).Play("Pim", "wave").Play("Boss", "wave").Wait(1.0).Play("Boss", "cheer").Bubble("Boss", "heart", 1.2)
            .Play("Pim", "cheer").Wait(1.8).Cut();
        var gulp = meet.Branch("coffee");
        gulp.Play("Pim", "walk").Move("Pim", 420, G, 0.5).Wait(0.6).Play("Pim", "trip", false).Turn("Mug", -100, 0.3).Move("Mug", 470, G + 140, 0.3, "InQuad")
            .Wait(0.3).Show("Spill").Hide("Mug").Vibrate(true).Play("Boss", "scared").Wait(0.4).Play("Pim", "flat", false).Wait(1.6).Cut();
        var hired = shake.Branch("hired");
        hired.Show("Badge").Scale("Badge", 0.2, 0.2, 0.001).Wait(0.01).Scale("Badge", 1, 1, 0.4).Move("Badge", 520, G + 660, 0.6, "OutQuad").Wait(0.8)
            .Play("Pim", "dance").Play("Boss", "cheer").Wait(1.4).Cut();
        p.Choice(meet, hired, new PageOption(Outcome.Good, "wave", shake), new PageOption(Outcome.Bad, "coffee", gulp));

        // the last page: Pim walks home with the job
        var home = p.Next("home");
        home.Play("Pim", "run_happy").Face("Pim", -1).Move("Pim", -200, G, 1.4, "Linear").Wait(1.4).Cut();
        p.Transition(home);
        return p;
    }
}
