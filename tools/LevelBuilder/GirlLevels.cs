/*
 * Builds five story levels for one heroine, each filled in a single pass: the scenery, then props,
 * actors and stars, then the script of beats. A script is two choices and an ending. Next opens a
 * scene, Branch grows the outcomes from it, and Choice ties the scene to a good and a bad option
 * plus a continuation that branches from the good one. A closing beat then goes to Transition.
 * Beats address props and actors by the name they were registered under, so a renamed group needs
 * its beats changed too.
 */
using static Storybrush.LevelBuilder.PageLevel;
using static Storybrush.LevelBuilder.Scenery;

namespace Storybrush.LevelBuilder;

/// <summary>CaveGirl's stone age, told as pages: the first fire, the rival tribe, the sabre-tooth, the river, the cave painting.</summary>
public static class GirlLevels
{
    /// <summary>
    /// Heights grow upwards from 0 at the bottom edge. The floor bands are drawn between 0 and this
    /// value, so y = G is the back edge of the floor, and that is where the characters stand.
    /// Writing positions as G plus an offset keeps props and moves together if the floor's height
    /// changes.
    /// </summary>
    private const double G = Ground;

    /// <summary>
    /// The array is filled before it is returned, so one call builds all five levels, even if the
    /// caller reads only the first. A second call builds fresh objects. The order here is that of
    /// the ids, girl-2 to girl-6.
    /// </summary>
    public static IEnumerable<PageLevel> All() => new[] { FirstFire(), RivalTribe(), SabreTooth(), River(), CavePainting() };

    /// <summary>Grok of the tribe across the hill: fur tunic, wild black hair, a bone in it.</summary>
    public static Look Grok() => new("grok")
    {
        Skin = "#c98a5a", Shirt = "#7a5230", Sleeve = "#c98a5a", Pants = "#c98a5a", Shoe = "#5a3a22", Hair = "#1b1024",
        HairShape = new[] { (-104.0, 40.0), (-110, 130), (-80, 190), (-30, 210), (30, 214), (84, 190), (110, 130), (104, 40), (80, 100), (40, 140), (0, 130), (-40, 140), (-84, 100) },
        Torso = Characters.Polygon("#7a5230", (-96, 220), (96, 220), (104, 40), (60, -20), (0, 10), (-60, -20), (-104, 40)),
        Front = { ("bone_hair", Characters.Head, "bone", Characters.Polygon("#f2ead8", (-40, 210), (40, 200), (46, 212), (-36, 222))) },
    };

    /// <summary>
    /// The group's origin lies at the foot of the fire, with the flame reaching 230 above it, so a
    /// caller passes the ground height as y. Log, flame and core take sort orders 8, 9 and 10,
    /// which puts the bright core in front.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject Fire(string name, double x, double y)
        => Sh.Group(name, x, y, Sh.Rect("Log1", 0, 20, 200, 30, "#7a5230", 8, 12), Sh.Poly("Flame", "#ff7a1a", 9, (-70, 30), (70, 30), (40, 160), (0, 230), (-40, 160)), Sh.Poly("Core", "#ffd23f", 10, (-30, 30), (30, 30), (0, 130)));

    /// <summary>
    /// Drawn facing left: the head sits at x -230 and the tail runs out to the right. For that
    /// reason Face with -1 turns this group to the right, the reverse of its effect on the actors.
    /// Tail and legs sort at 3 behind the body at 4, head and stripes at 5, fangs and eye at 6.
    /// </summary>
    private static System.Text.Json.Nodes.JsonObject Tiger(double x, double y)
        => Sh.Group("Tiger", x, y,
            Sh.Circle("Body", 0, 200, 420, 220, "#ffb347", 4), Sh.Circle("Head", -230, 260, 200, 180, "#ffb347", 5),
            Sh.Rect("S1", -60, 250, 20, 120, "#8a5a1c", 5, 6, 0), Sh.Rect("S2", 30, 250, 20, 120, "#8a5a1c", 5, 6, 0), Sh.Rect("S3", 110, 240, 20, 110, "#8a5a1c", 5, 6, 0),
            Sh.Poly("FangL", "#f2ead8", 6, (-290, 200), (-270, 200), (-280, 130)), Sh.Poly("FangR", "#f2ead8", 6, (-240, 200), (-220, 200), (-230, 130)),
            Sh.Circle("Eye", -260, 290, 24, 24, "#1f2a44", 6, 0), Sh.Poly("Tail", "#ffb347", 3, (200, 240), (320, 380), (340, 360), (220, 210)),
            Sh.Rect("LegA", -120, 60, 60, 140, "#ffb347", 3, 20), Sh.Rect("LegB", 120, 60, 60, 140, "#ffb347", 3, 20));

    /// <summary>
    /// Shared outdoor setting for the four levels that play in the open; the cave painting sets up
    /// its own interior. It reads the level's Id, so that has to be set before the call.
    /// </summary>
    private static void StoneAge(Level l, string sky, string ground, string edge)
    {
        l.Sky = sky;
        l.Scenery.Add(Hills("Hills", "#5c7a3a", G + 100, -80, (0, G + 300), (260, G + 420), (520, G + 330), (800, G + 460), (1100, G + 360)));
        l.Scenery.Add(Floor(ground, edge));
        // The last character of the Id is passed as an int, so it arrives as its character code:
        // an Id ending in '2' gives seed 50, one ending in '3' gives 51. Each level thus gets its
        // own pebble pattern that stays the same between builds. An empty Id would throw here. The
        // edge colour doubles as the pebble colour.
        FloorBands.StoneGround(l, l.Id[^1], edge, "#4a3a2a");
    }

    /// <summary>The first fire: a cold night, sticks or rocks, wood or water.</summary>
    public static PageLevel FirstFire()
    {
        var p = new PageLevel("girl-2", "CaveGirl", "cavegirl", "dance", "cheer");
        var l = p.L;
        l.Music = "music/girl-storm";
        StoneAge(l, "#2a3350", "#6f8f4f", "#5c7a3a");
        l.Scenery.Add(Moon(860, 1700, 80));
        l.Scenery.Add(Sh.Group("Cave", 180, G, Sh.Poly("Rock", "#8a8f98", -50, (-260, 0), (-220, 380), (-60, 560), (140, 600), (300, 440), (320, 0)), Sh.Poly("Mouth", "#2a2420", -49, (-120, 0), (-100, 240), (20, 320), (140, 240), (160, 0))));
        l.Prop(Sh.Group("Sticks", 560, G + 10, Sh.Rect("A", 0, 0, 220, 24, "#7a5230", 2, 10), Sh.Rect("B", 20, 20, 200, 24, "#8a5a1c", 2, 10)));
        // Spark, fire and steam all sit at x 600 and start inactive, so each can take the place of
        // the one before it when a beat pops it up.
        l.Prop(Sh.Group("Spark", 600, G + 120, Sh.Poly("Star", "#ffd23f", 30, (0, 60), (16, 16), (60, 10), (24, -14), (34, -60), (0, -30), (-34, -60), (-24, -14), (-60, 10), (-16, 16))), active: false);
        l.Prop(Fire("Fire", 600, G), active: false);
        l.Prop(Sh.Group("Rock", 400, G + 700, Sh.Poly("Stone", "#8a8f98", 40, (-80, 0), (-60, 70), (0, 100), (70, 60), (80, 0))), active: false);
        l.Prop(Sh.Group("Steam", 600, G + 300, Sh.Circle("A", 0, 0, 300, 220, "#f4f4ffb0", 44), Sh.Circle("B", 110, 120, 200, 160, "#f4f4ffb0", 45)), active: false);
        l.Prop(Sh.Group("Bowl", 880, G, Sh.Poly("Shell", "#8a5a1c", 20, (-80, 0), (80, 0), (100, 70), (-100, 70)), Sh.Circle("Water", 0, 70, 200, 30, "#3a6ea5", 21, 4)));
        l.Actor("CaveGirl", "cavegirl", 380, G);
        l.Star(1, 980, 1250);
        l.Star(2, 140, 1500);
        // deep in the cave's mouth
        l.Star(3, 150, 800);

        // In this and the other scripts a Move is normally followed by a Wait of about the same
        // length, which holds the next step back until the motion is over. Steps written without a
        // Wait between them run together. Change a duration and its Wait as a pair.
        var cold = p.Next("cold");
        cold.Play("CaveGirl", "scared").Vibrate().Wait(1.0).Play("CaveGirl", "idle_worried").Bubble("CaveGirl", "idea", 1.2).Wait(1.4).Play("CaveGirl", "think").Cut();
        var rub = cold.Branch("rub");
        // The sticks rock to 8, then -8, then back to 0 degrees, 0.15 seconds each. The angles are
        // targets, not increments, so the final 0 is what leaves them straight.
        rub.Play("CaveGirl", "walk").Move("CaveGirl", 480, G, 0.5).Wait(0.5).Play("CaveGirl", "throw", false).Turn("Sticks", 8, 0.15).Wait(0.15).Turn("Sticks", -8, 0.15).Wait(0.15).Turn("Sticks", 0, 0.15);
        // Pop takes the beat as its first argument and returns it, so it interrupts the fluent
        // chain and a new statement begins, though the script simply runs on.
        Pop(rub, "Spark", 0.2).Wait(0.3).Hide("Spark");
        Pop(rub, "Fire", 0.4).Hide("Sticks").Vibrate().Play("CaveGirl", "cheer").Wait(1.2).Cut();
        var bang = cold.Branch("bang");
        // The rock starts 700 above the ground, rises to 1000 in half a second, drops to 420 at
        // head height and then rolls off to the ground at x 300. OutQuad slows the rise and InQuad
        // speeds up the fall, which makes it read as a throw.
        bang.Play("CaveGirl", "throw", false).Show("Rock").Move("Rock", 400, G + 1000, 0.5, "OutQuad").Wait(0.5).Move("Rock", 390, G + 420, 0.4, "InQuad").Wait(0.4)
            .Vibrate(true).Play("CaveGirl", "dizzy").Move("Rock", 300, G, 0.4, "InQuad").Wait(1.8).Cut();
        var warm = rub.Branch("warm");
        // The fire shrinks to half size at the end of the good path, which sets up the next
        // scene's question of what to put on it.
        warm.Play("CaveGirl", "idle").Bubble("CaveGirl", "heart", 1.2).Wait(1.3).Scale("Fire", 0.5, 0.5, 0.8, "InQuad").Wait(0.8).Play("CaveGirl", "idle_worried").Cut();
        p.Choice(cold, warm, new PageOption(Outcome.Good, "sticks", rub), new PageOption(Outcome.Bad, "rock", bang));

        var dim = p.Next("dim");
        dim.Bubble("CaveGirl", "question", 1.2).Wait(1.4).Play("CaveGirl", "think").Cut();
        var wood = dim.Branch("wood");
        // The scale is a target: the fire goes from the 0.5 it was left at to 1.3, so it grows to
        // 2.6 times its size in half a second.
        wood.Play("CaveGirl", "throw", false).Wait(0.4).Scale("Fire", 1.3, 1.3, 0.5).Vibrate().Wait(0.6).Play("CaveGirl", "cheer").Wait(1.2).Cut();
        var douse = dim.Branch("douse");
        // She stops at 820, just short of the bowl at 880. The bowl's flight to 640 and its tilt
        // to 140 degrees share one Wait of 0.4, so it tips while it travels and the fire at 600
        // goes out as it arrives.
        douse.Play("CaveGirl", "walk").Move("CaveGirl", 820, G, 0.6).Wait(0.6).Play("CaveGirl", "throw", false).Move("Bowl", 640, G + 300, 0.4, "OutQuad").Turn("Bowl", 140, 0.4).Wait(0.4)
            .Hide("Fire");
        Pop(douse, "Steam", 0.4).Vibrate(true).Play("CaveGirl", "soaked").Wait(1.6).Cut();
        var glow = wood.Branch("glow");
        glow.Play("CaveGirl", "dance").Wait(1.6).Cut();
        p.Choice(dim, glow, new PageOption(Outcome.Good, "log", wood), new PageOption(Outcome.Bad, "water", douse));

        var sleep = p.Next("sleep");
        sleep.Play("CaveGirl", "sleep").Bubble("CaveGirl", "zzz", 1.4).Wait(1.6).Cut();
        // The last beat is handed over separately because no choice follows it.
        p.Transition(sleep);
        return p;
    }

    /// <summary>The rival tribe: Grok comes over the hill; share a drumstick or throw a rock, then a dance-off.</summary>
    public static PageLevel RivalTribe()
    {
        var p = new PageLevel("girl-3", "CaveGirl", "cavegirl", "dance_twist", "dance");
        var l = p.L;
        l.Music = "music/girl-drums";
        StoneAge(l, "#d08a2e", "#8a9a4f", "#5c7a3a");
        l.Scenery.Add(Sh.Group("Sun", 860, 1680, Sh.Circle("Disc", 0, 0, 200, 200, "#ffd23f", -95)));
        l.Scenery.Add(Sh.Group("Tree", 980, G, Sh.Rect("Trunk", 0, 220, 70, 440, "#7a5230", -48, 10), Sh.Circle("Crown", 0, 560, 340, 300, "#4e7a2e", -47)));
        l.Prop(Sh.Group("Drumstick", 520, G + 340, Sh.Circle("Meat", 0, 0, 120, 100, "#c9603a", 40), Sh.Rect("Bone", 80, -20, 80, 24, "#f2ead8", 39, 12, 4)), active: false);
        l.Prop(Sh.Group("Rock", 420, G + 330, Sh.Poly("Stone", "#8a8f98", 40, (-60, 0), (-40, 50), (0, 70), (50, 40), (60, 0))), active: false);
        // The wood is shifted by -100 inside its group, so the group's origin stays at x 980 in
        // line with the trunk while the wood spans 760 to 1000. Turning the group therefore swings
        // the branch from the tree and not about its own middle.
        l.Prop(Sh.Group("Branch", 980, G + 560, Sh.Rect("Wood", -100, 0, 240, 30, "#7a5230", -46, 10)));
        l.Prop(Confetti(12), active: false);
        l.Actor("CaveGirl", "cavegirl", 280, G);
        // He is flipped because he enters from the right and walks left. The farewell has to face
        // him the other way before he leaves.
        l.Actor("Grok", "grok", 1300, G, 0.78, flip: true, sort: 8);
        l.Star(1, 540, 1560);
        l.Star(2, 1000, 1280);
        // low at the left edge, behind where the girl stands
        l.Star(3, 100, 1100);

        var meet = p.Next("meet");
        meet.Play("CaveGirl", "idle").Play("Grok", "walk").Move("Grok", 760, G, 1.4, "Linear").Wait(1.4).Play("Grok", "scared").Bubble("Grok", "exclaim", 1.2).Wait(1.3)
            .Play("Grok", "idle_worried").Play("CaveGirl", "think").Cut();
        var share = meet.Branch("share");
        share.Play("CaveGirl", "idle_chicken").Wait(0.8).Play("CaveGirl", "walk").Move("CaveGirl", 480, G, 0.6).Wait(0.6).Play("CaveGirl", "idle").Play("Grok", "idle_chicken")
            .Bubble("Grok", "heart", 1.2).Wait(1.6).Cut();
        var throwRock = meet.Branch("throw");
        // The rock flies over Grok, who stands at 760, then comes back to 340, close to the girl
        // at 280. It is hidden just as she falls flat, so the hit itself needs no contact pose.
        throwRock.Play("CaveGirl", "throw", false).Show("Rock").Move("Rock", 760, G + 600, 0.5, "OutQuad").Wait(0.5).Move("Rock", 340, G + 500, 0.5, "InOutQuad").Wait(0.5)
            .Hide("Rock").Vibrate(true).Play("CaveGirl", "flat", false).Play("Grok", "cheer").Wait(1.8).Cut();
        var friends = share.Branch("friends");
        friends.Play("Grok", "talk").Bubble("Grok", "note", 1.2).Wait(1.4).Play("Grok", "dance").Play("CaveGirl", "think").Cut();
        p.Choice(meet, friends, new PageOption(Outcome.Good, "meat", share), new PageOption(Outcome.Bad, "rock", throwRock));

        var contest = p.Next("contest");
        // The opening pause lets the dance that Grok began at the end of the previous beat go on
        // for a moment before he challenges her.
        contest.Wait(1.2).Play("Grok", "cheer").Bubble("Grok", "question", 1.2).Wait(1.4).Play("Grok", "idle").Cut();
        var dance = contest.Branch("dance");
        dance.Play("CaveGirl", "dance_twist").Vibrate().Wait(1.4).Play("Grok", "cheer").Bubble("Grok", "star", 1.0).Wait(1.2).Cut();
        var climb = contest.Branch("climb");
        // She climbs to 380 above the ground, under the branch at 560. The branch's turn, its drop
        // and her fall start together, and the single Wait of 0.5 covers the longest of them.
        climb.Play("CaveGirl", "run").Move("CaveGirl", 900, G, 0.8).Wait(0.8).Play("CaveGirl", "climb").Move("CaveGirl", 920, G + 380, 0.8).Wait(0.8)
            .Turn("Branch", -40, 0.3).Move("Branch", 900, G + 60, 0.5, "InQuad").Play("CaveGirl", "fall", false).Move("CaveGirl", 880, G, 0.5, "InQuad").Wait(0.5)
            .Vibrate(true).Play("CaveGirl", "dizzy").Wait(1.6).Cut();
        var feast = dance.Branch("party");
        Pop(feast, "Confetti", 0.4).Play("CaveGirl", "dance").Play("Grok", "dance_twist").Wait(1.6).Cut();
        p.Choice(contest, feast, new PageOption(Outcome.Good, "dance", dance), new PageOption(Outcome.Bad, "tree", climb));

        var wave = p.Next("bye");
        // The confetti was popped up in the party beat and nothing there takes it away, so it is
        // hidden first.
        wave.Hide("Confetti").Play("Grok", "wave").Play("CaveGirl", "wave").Wait(1.2).Play("Grok", "walk").Face("Grok", 1).Move("Grok", 1300, G, 1.2, "Linear").Wait(1.2).Cut();
        p.Transition(wave);
        return p;
    }

    /// <summary>The sabre-tooth: a torch or a pat on the head, then a drumstick thrown far or a bush to hide in.</summary>
    public static PageLevel SabreTooth()
    {
        var p = new PageLevel("girl-4", "CaveGirl", "cavegirl", "dance", "dance_twist");
        var l = p.L;
        l.Music = "music/girl-drums";
        StoneAge(l, "#a86a4a", "#8a9a4f", "#6f8f4f");
        l.Scenery.Add(Cloud("CloudA", 300, 1700, 1.0, "#e8c8a8", -90));
        l.Scenery.Add(Sh.Group("Rocks", 900, G, Sh.Poly("Big", "#8a8f98", -50, (-200, 0), (-160, 300), (0, 400), (160, 280), (200, 0))));
        l.Prop(Tiger(1500, G));
        l.Prop(Sh.Group("Torch", 400, G + 330, Sh.Rect("Stick", 0, 0, 20, 200, "#7a5230", 40, 6, 4), Sh.Poly("Flame", "#ff7a1a", 41, (-40, 100), (40, 100), (0, 220)), Sh.Poly("Core", "#ffd23f", 42, (-16, 100), (16, 100), (0, 170))), active: false);
        l.Prop(Sh.Group("Drumstick", 420, G + 340, Sh.Circle("Meat", 0, 0, 120, 100, "#c9603a", 40), Sh.Rect("Bone", 80, -20, 80, 24, "#f2ead8", 39, 12, 4)), active: false);
        l.Prop(Sh.Group("Bush", 140, G, Sh.Circle("A", 0, 120, 300, 240, "#4e9a44", 30), Sh.Circle("B", 100, 180, 200, 180, "#5fb24e", 31)));
        l.Actor("CaveGirl", "cavegirl", 380, G);
        l.Star(1, 720, 1600);
        l.Star(2, 1000, 1200);
        // just over the bush, away from the big rocks
        l.Star(3, 110, 1000);

        var growl = p.Next("growl");
        // The tiger's approach takes 1.4 seconds but the wait is 1.2, so the buzz and her fright
        // come just before it stops.
        growl.Play("CaveGirl", "idle").Wait(0.6).Move("Tiger", 860, G, 1.4, "OutQuad").Wait(1.2).Vibrate(true).Play("CaveGirl", "scared").Bubble("CaveGirl", "exclaim", 1.0).Wait(1.2)
            .Play("CaveGirl", "idle_worried").Cut();
        var torch = growl.Branch("torch");
        // The inner Play is evaluated before Pop, so she takes the torch pose first and the torch
        // appears after it. The tiger backs away without a Face call and so keeps looking at her.
        Pop(torch.Play("CaveGirl", "idle_torch"), "Torch").Wait(0.4).Move("Torch", 520, G + 420, 0.4).Wait(0.4).Move("Tiger", 1500, G, 1.0, "InQuad").Wait(1.2).Hide("Torch").Play("CaveGirl", "cheer").Wait(0.6).Cut();
        var pet = growl.Branch("pet");
        // After the lunge she covers 820 units in 0.9 seconds while the tiger covers 560 in 1.0,
        // so she stays ahead of it and leaves on the left.
        pet.Play("CaveGirl", "walk").Move("CaveGirl", 620, G, 0.6).Wait(0.6).Play("CaveGirl", "wave").Wait(0.6).Vibrate(true).Move("Tiger", 760, G, 0.2).Wait(0.2)
            .Play("CaveGirl", "run").Face("CaveGirl", -1).Move("CaveGirl", -200, G, 0.9, "Linear").Move("Tiger", 200, G, 1.0, "Linear").Wait(1.0)
            .Vibrate(true).Wait(0.8).Cut();
        var back = torch.Branch("back");
        // The tiger had been driven back to 1500. It returns only as far as 980, which puts it in
        // place for the second choice.
        back.Play("CaveGirl", "idle").Wait(0.8).Move("Tiger", 980, G, 1.2, "OutQuad").Wait(1.2).Play("CaveGirl", "idle_worried").Cut();
        p.Choice(growl, back, new PageOption(Outcome.Good, "flame", torch), new PageOption(Outcome.Bad, "pet", pet));

        var hungry = p.Next("hungry");
        hungry.Bubble("CaveGirl", "idea", 1.2).Wait(1.4).Play("CaveGirl", "think").Cut();
        var fling = hungry.Branch("fling");
        // The drumstick flies for 0.8 seconds and the tiger sets off after 0.4, so it chases meat
        // still in the air. It reaches its end at 1.4 seconds, and only then is the drumstick
        // hidden.
        fling.Show("Drumstick").Play("CaveGirl", "throw", false).Move("Drumstick", 1400, G + 900, 0.8, "OutQuad").Wait(0.4).Face("Tiger", -1).Move("Tiger", 1600, G, 1.0, "InQuad").Wait(1.0)
            .Hide("Drumstick").Play("CaveGirl", "cheer").Wait(0.8).Cut();
        var hide = hungry.Branch("hide");
        // She sneaks to 180, behind a bush that spans about -10 to 290. When the tiger arrives she
        // is tossed up 500, turning to 180 degrees on the way up and to 360 on the way down, so
        // she lands upright after one full somersault.
        hide.Face("CaveGirl", -1).Play("CaveGirl", "walk_sneak").Move("CaveGirl", 180, G, 0.9).Wait(0.9).Move("Tiger", 420, G, 0.8, "OutQuad").Wait(0.8)
            .Vibrate(true).Move("CaveGirl", 160, G + 500, 0.4, "OutQuad").Turn("CaveGirl", 180, 0.4).Wait(0.4).Move("CaveGirl", 120, G, 0.4, "InQuad").Turn("CaveGirl", 360, 0.4).Wait(0.4)
            .Play("CaveGirl", "dizzy").Wait(1.2).Cut();
        var safe = fling.Branch("safe");
        safe.Play("CaveGirl", "dance").Wait(1.6).Cut();
        p.Choice(hungry, safe, new PageOption(Outcome.Good, "meat", fling), new PageOption(Outcome.Bad, "bush", hide));

        var home = p.Next("home");
        home.Play("CaveGirl", "run_happy").Move("CaveGirl", 1300, G, 1.4, "Linear").Wait(1.4).Cut();
        p.Transition(home);
        return p;
    }

    /// <summary>The river: stepping stones or a swim, then a vine over the falls or a leap.</summary>
    public static PageLevel River()
    {
        var p = new PageLevel("girl-5", "CaveGirl", "cavegirl", "cheer", "dance");
        var l = p.L;
        l.Music = "music/girl-storm";
        StoneAge(l, "#8fc3d5", "#6f8f4f", "#5c7a3a");
        // The water is 560 wide around x 560, so it runs from 280 to 840. The walking positions
        // depend on this: she halts at 220 on the near bank and lands at 860 on the far one.
        l.Scenery.Add(Sh.Group("River", 560, G - 40, Sh.Rect("Water", 0, 0, 560, 120, "#3a6ea5", -55, 0, 0), Sh.Rect("Foam", 0, 50, 560, 20, "#bfe3f5", -54, 0, 0)));
        l.Scenery.Add(Sh.Group("Cliff", 980, G, Sh.Poly("Rock", "#8a8f98", -52, (-160, 0), (-120, 700), (200, 760), (200, 0))));
        // With the group at 560 the stones lie at x 400, 560 and 720. The hops in the good branch
        // repeat these numbers, so moving a stone means changing its hop as well.
        l.Prop(Sh.Group("Stones", 560, G - 20, Sh.Circle("S1", -160, 0, 120, 50, "#8a8f98", -40), Sh.Circle("S2", 0, 10, 120, 50, "#8a8f98", -40), Sh.Circle("S3", 160, 0, 120, 50, "#8a8f98", -40)));
        l.Prop(Splash("Splash", 560, G + 120, "#bcd7f0"), active: false);
        // The rope hangs from the group's origin: its centre is 300 below and it is 600 long. At y
        // 1900 its lower end is at 1300, and once lowered to 1500 it reaches down to 900.
        l.Prop(Sh.Group("Vine", 760, 1900, Sh.Rect("Rope", 0, -300, 16, 600, "#4e7a2e", 20, 0, 4)), active: false);
        l.Actor("CaveGirl", "cavegirl", 140, G);
        l.Star(1, 560, 1500);
        // on the cliff top, across the river
        l.Star(2, 1010, 1480);
        l.Star(3, 180, 1450);

        var bank = p.Next("bank");
        bank.Play("CaveGirl", "walk").Move("CaveGirl", 220, G, 0.8).Wait(0.8).Play("CaveGirl", "idle").Bubble("CaveGirl", "question", 1.2).Wait(1.4).Play("CaveGirl", "think").Cut();
        var hop = bank.Branch("hop");
        hop.Play("CaveGirl", "fly").Move("CaveGirl", 400, G + 120, 0.4, "OutQuad").Wait(0.4).Move("CaveGirl", 560, G + 120, 0.4, "InOutQuad").Wait(0.4)
            .Move("CaveGirl", 720, G + 120, 0.4, "InOutQuad").Wait(0.4).Move("CaveGirl", 860, G, 0.3, "InQuad").Wait(0.3).Play("CaveGirl", "cheer").Vibrate().Wait(1.2).Cut();
        var swim = bank.Branch("swim");
        swim.Play("CaveGirl", "run").Move("CaveGirl", 520, G - 60, 0.8).Wait(0.6);
        // The splash begins after 0.6 of the 0.8 second run-in, so it meets her as she reaches the
        // water. The slower move that follows carries her downstream and lower.
        Pop(swim, "Splash", 0.2).Vibrate(true).Move("CaveGirl", 700, G - 120, 1.0).Play("CaveGirl", "soaked").Wait(0.6).Hide("Splash").Wait(1.2).Cut();
        var falls = hop.Branch("falls");
        falls.Play("CaveGirl", "idle").Wait(0.4).Play("CaveGirl", "idle_worried").Bubble("CaveGirl", "exclaim", 1.0).Wait(1.2).Cut();
        p.Choice(bank, falls, new PageOption(Outcome.Good, "stones", hop), new PageOption(Outcome.Bad, "swim", swim));

        var gap = p.Next("gap");
        gap.Show("Vine").Move("Vine", 760, 1500, 0.8, "OutQuad").Wait(0.8).Play("CaveGirl", "think").Wait(0.8).Cut();
        var swing = gap.Branch("swing");
        // Nothing ties her to the rope, so both get their own moves with matching durations, 0.6
        // and then 0.8. Keep the pairs equal or she will drift away from the vine.
        swing.Play("CaveGirl", "climb").Move("CaveGirl", 820, G + 500, 0.6, "OutQuad").Move("Vine", 900, 1500, 0.6).Wait(0.6).Play("CaveGirl", "fly")
            .Move("CaveGirl", 960, G + 520, 0.8, "OutQuad").Move("Vine", 1040, 1600, 0.8).Wait(0.8).Play("CaveGirl", "cheer").Wait(1.0).Cut();
        var leap = gap.Branch("leap");
        // She steps back from 860 to 780 for a run-up, rises to 300 and drops at 820, which is the
        // left foot of the cliff, since its group at 980 starts at -160.
        leap.Play("CaveGirl", "run").Move("CaveGirl", 780, G, 0.3).Wait(0.3).Play("CaveGirl", "fly").Move("CaveGirl", 860, G + 300, 0.4, "OutQuad").Wait(0.4)
            .Move("CaveGirl", 820, G + 10, 0.4, "InQuad").Wait(0.4).Vibrate(true).Play("CaveGirl", "flat", false).Wait(1.6).Cut();
        var top = swing.Branch("top");
        top.Hide("Vine").Play("CaveGirl", "dance").Wait(1.6).Cut();
        p.Choice(gap, top, new PageOption(Outcome.Good, "rope", swing), new PageOption(Outcome.Bad, "jump", leap));

        var view = p.Next("view");
        view.Play("CaveGirl", "wave").Bubble("CaveGirl", "heart", 1.2).Wait(1.4).Cut();
        p.Transition(view);
        return p;
    }

    /// <summary>The cave painting: berries or mud for paint, a fire or a mammoth to show it by.</summary>
    public static PageLevel CavePainting()
    {
        var p = new PageLevel("girl-6", "CaveGirl", "cavegirl", "dance_twist", "cheer");
        var l = p.L;
        l.Music = "music/girl-drums";
        l.Sky = "#3b2a24";
        l.Scenery.Add(Sh.Group("CaveWall", 540, 1200, Sh.Rect("Wall", 0, 0, 1200, 1600, "#7a6a5a", -90, 0, 0), Sh.Circle("Shade", -300, 300, 500, 400, "#6a5a4a", -89, 0)));
        l.Scenery.Add(Floor("#5a4a3a", "#4a3a2a"));
        // The interior lays its pebbles directly with a fixed seed, since the outdoor helper would
        // also bring ferns and a dragonfly.
        l.Scenery.Add(SceneryDepth.Litter(66, "#6a5a4a", "#4a3a2a", 7));
        // The painting sorts at -80, in front of the wall at -90 and its shade at -89 but behind
        // everything that stands on the floor.
        l.Prop(Sh.Group("Painting", 620, 1280,
            Sh.Circle("Mammoth", 0, 0, 300, 180, "#8c2f9c", -80, 0), Sh.Circle("Head", -170, 20, 120, 110, "#8c2f9c", -80, 0),
            Sh.Rect("Leg1", -80, -110, 30, 90, "#8c2f9c", -80, 0, 0), Sh.Rect("Leg2", 80, -110, 30, 90, "#8c2f9c", -80, 0, 0),
            Sh.Circle("Sun", 280, 200, 120, 120, "#ff7a1a", -80, 0)), active: false);
        l.Prop(Sh.Group("Bowl", 300, G, Sh.Poly("Shell", "#8a5a1c", 20, (-80, 0), (80, 0), (100, 70), (-100, 70)), Sh.Circle("Berries", 0, 70, 180, 40, "#8c2f9c", 21, 4)));
        l.Prop(Sh.Group("Mud", 760, G - 30, Sh.Circle("Puddle", 0, 0, 280, 60, "#4a3222", 1)));
        l.Prop(Splash("Splash", 760, G + 120, "#6b4a33"), active: false);
        l.Prop(Fire("Fire", 520, G), active: false);
        // Like the tiger it is drawn facing left, with head, trunk and tusk on the negative side,
        // and it waits at 1500 to enter from the right. Its sort orders run from 3 to 7, one below
        // the 8 given to Grok.
        l.Prop(Sh.Group("Mammoth", 1500, G,
            Sh.Circle("Body", 0, 260, 460, 340, "#8a5a3a", 4), Sh.Circle("Head", -200, 330, 220, 220, "#8a5a3a", 5),
            Sh.Rect("Trunk", -290, 180, 50, 220, "#8a5a3a", 6, 24), Sh.Poly("Tusk", "#f2ead8", 7, (-240, 260), (-330, 200), (-350, 230), (-260, 290)),
            Sh.Circle("Eye", -230, 370, 24, 24, "#1f2a44", 7, 0), Sh.Rect("LegA", -120, 70, 80, 160, "#8a5a3a", 3, 20), Sh.Rect("LegB", 110, 70, 80, 160, "#8a5a3a", 3, 20)));
        l.Actor("CaveGirl", "cavegirl", 180, G);
        l.Actor("Grok", "grok", -300, G, 0.74, sort: 8);
        l.Star(1, 900, 1700);
        l.Star(2, 200, 1500);
        // low in the far corner of the cave
        l.Star(3, 1000, 820);

        var wall = p.Next("wall");
        wall.Play("CaveGirl", "walk").Move("CaveGirl", 440, G, 0.8).Wait(0.8).Play("CaveGirl", "idle").Bubble("CaveGirl", "idea", 1.2).Wait(1.4).Play("CaveGirl", "think").Cut();
        var berries = wall.Branch("berries");
        berries.Play("CaveGirl", "throw", false).Wait(0.3).Play("CaveGirl", "throw", false).Wait(0.3);
        Pop(berries, "Painting", 0.6).Play("CaveGirl", "cheer").Vibrate().Wait(1.4).Cut();
        var mud = wall.Branch("mud");
        // She walks to 760, where both the puddle and the hidden splash are placed, so these three
        // numbers belong together.
        mud.Play("CaveGirl", "walk").Move("CaveGirl", 760, G, 0.8).Wait(0.8).Play("CaveGirl", "trip", false).Wait(0.3);
        Pop(mud, "Splash", 0.2).Vibrate(true).Wait(0.3).Hide("Splash").Play("CaveGirl", "soaked").Wait(1.6).Cut();
        var dark = berries.Branch("dark");
        // Grok comes in from the left and stops at 140, well behind the girl at 440, which leaves
        // the ground around 520 free for the fire.
        dark.Play("CaveGirl", "idle").Show("Grok").Play("Grok", "walk").Move("Grok", 140, G, 1.0).Wait(1.0).Play("Grok", "think").Bubble("Grok", "question", 1.2).Wait(1.3).Cut();
        p.Choice(wall, dark, new PageOption(Outcome.Good, "berries", berries), new PageOption(Outcome.Bad, "mud", mud));

        var show = p.Next("show");
        show.Play("CaveGirl", "think").Wait(1.4).Cut();
        var light = show.Branch("light");
        Pop(light.Play("CaveGirl", "throw", false), "Fire", 0.4).Vibrate().Play("Grok", "surprised", false).Wait(0.8).Play("Grok", "cheer").Bubble("Grok", "heart", 1.2).Wait(1.3).Cut();
        var ride = show.Branch("ride");
        // The mammoth's body is centred at 260 and 340 high, so its back is at 430, and her jump
        // to 420 puts her on top of it. It rocks 10 degrees each way and returns to 0 as she is
        // thrown off to 560, then it walks back to where it waited.
        ride.Move("Mammoth", 800, G, 1.0, "OutQuad").Wait(1.0).Play("CaveGirl", "run").Move("CaveGirl", 760, G + 420, 0.5, "OutQuad").Wait(0.5).Play("CaveGirl", "fly")
            .Turn("Mammoth", 10, 0.2).Wait(0.2).Turn("Mammoth", -10, 0.2).Wait(0.2).Turn("Mammoth", 0, 0.2).Move("CaveGirl", 560, G, 0.5, "InQuad").Wait(0.5)
            .Vibrate(true).Play("CaveGirl", "flat", false).Move("Mammoth", 1500, G, 1.0).Wait(1.4).Cut();
        var feast = light.Branch("feast");
        feast.Play("CaveGirl", "dance").Play("Grok", "dance_twist").Wait(1.8).Cut();
        p.Choice(show, feast, new PageOption(Outcome.Good, "fire", light), new PageOption(Outcome.Bad, "mammoth", ride));

        var night = p.Next("night");
        night.Play("CaveGirl", "cheer").Play("Grok", "cheer").Wait(1.4).Cut();
        p.Transition(night);
        return p;
    }
}
