/*
 * Builds skeleton JSON (bones, slots, a default skin, event names and animations) for four cartoon
 * characters on one shared rig. A factory such as Pim fills a Look with colours and extra shapes,
 * Skeleton turns that Look into bones and slots, and Animations adds clips that are the same for
 * every Look. Clips refer to bones, slots and attachments by plain string, so a rename in Skeleton
 * must be repeated in Breathe, Walk, Face and Animations. Shapes held by a Look become nodes of
 * the result, and a JSON node has only one parent, so a Look holding shapes serves one Skeleton
 * call.
 */
using System.Text.Json.Nodes;

namespace Storybrush.LevelBuilder;

/// <summary>How one character looks on the shared rig.</summary>
public sealed record Look(string Key)
{
    /// <summary>
    /// Must be "#" and six hex digits when Nose is true, because Darken cuts the nose colour out of
    /// this string by position.
    /// </summary>
    public string Skin = "#f2c49b";
    public string Shirt = "#ffd23f";
    /// <summary>
    /// An empty colour means "inherit", resolved by Or in Skeleton: Sleeve takes Shirt, Forearm,
    /// Hand and Face take Skin, and Shin takes Pants.
    /// </summary>
    public string Sleeve = "";
    public string Forearm = "";
    public string Pants = "#3a6ea5";
    public string Shin = "";
    public string Shoe = "#b23a2a";
    public string Hand = "";
    /// <summary>
    /// Sets the radius of a round head and the distance between the eyes. Eye height, nose and
    /// mouth stay put whatever the radius, since they hang on a fixed face centre.
    /// </summary>
    public float HeadRadius = 90;
    public string Hair = "#5a3a22";
    /// <summary>
    /// Points are relative to the head bone, whose origin is the bottom of the head, not its
    /// centre. An empty array leaves out the hair slot altogether.
    /// </summary>
    public (double, double)[] HairShape = Characters.ShortHair;
    public string Face = "";
    /// <summary>
    /// Null gives the standard rounded shirt in the Shirt colour; a shape here replaces it and
    /// brings its own fill.
    /// </summary>
    public JsonObject? Torso;
    public JsonObject? Belly;
    /// <summary>Extra slots drawn behind the head (hoods, long hair) and in front of it (hats, antennae).</summary>
    public List<(string Slot, string Bone, string Name, JsonObject Att)> Behind = new();
    /// <summary>
    /// Slot names should differ from the rig's own: a repeated name adds a second slot and replaces
    /// the first one's shapes in the skin.
    /// </summary>
    public List<(string Slot, string Bone, string Name, JsonObject Att)> Front = new();
    public string MouthColor = "#8c2f39";
    public string Ink = "#1f2a44";
    public bool Nose = true;
    /// <summary>Eyes are the holes of a mask: dark, with a small glint for a pupil.</summary>
    public bool MaskEyes;
}

/// <summary>
/// The four characters on one rig (head, torso, two-part arms and legs, hands as slots) so every
/// animation works on all of them. Expressions are attachment swaps of the eye, pupil and mouth slots.
/// </summary>
public static class Characters
{
    public const string Head = "bone_Head_Main";
    public static readonly (double, double)[] ShortHair = { (-92, 100), (-80, 150), (-40, 182), (10, 188), (60, 176), (90, 140), (92, 104), (60, 130), (20, 140), (-30, 134), (-62, 118) };

    public static Look Pim() => new("pim")
    {
        Skin = "#f6c9a0", Shirt = "#ffd23f", Pants = "#3a6ea5", Shoe = "#b23a2a", Hair = "#7a4a26",
        HairShape = new[] { (-94.0, 96.0), (-88, 150), (-60, 178), (-20, 196), (20, 206), (50, 190), (80, 170), (96, 120), (92, 96), (70, 128), (40, 140), (20, 160), (0, 140), (-40, 140), (-70, 120) },
        Belly = Shape("roundedRect", size: (60, 40), pos: (36, 80), fill: "#f0b429", radius: 10),
    };

    /// <summary>
    /// The key matters beyond naming: Skeleton compares it with "prankster" to draw an oval face
    /// instead of a round one. The hood circle (radius 112) goes behind the 176 by 200 face so it
    /// shows as a border, and the rim polygon runs along its outer edge and back along the inner
    /// one to form a band over the forehead.
    /// </summary>
    public static Look Prankster() => new("prankster")
    {
        Skin = "#f2ead8", Face = "#f2ead8", Shirt = "#5b3a8c", Pants = "#2a1838", Shoe = "#1b1024", Hand = "#f2ead8", Forearm = "#5b3a8c",
        Hair = "#5b3a8c", HairShape = Array.Empty<(double, double)>(), MouthColor = "#2a1838", Nose = false, MaskEyes = true,
        Belly = Shape("roundedRect", size: (120, 50), pos: (0, 60), fill: "#4a2c6b", radius: 20),
        Behind = { ("hood", Head, "hood", Shape("circle", radius: 112, pos: (0, 100), fill: "#5b3a8c")) },
        Front =
        {
            ("hood_rim", Head, "rim", Polygon("#4a2c6b", (-112, 100), (-100, 170), (-60, 205), (0, 215), (60, 205), (100, 170), (112, 100), (94, 110), (80, 160), (40, 186), (0, 192), (-40, 186), (-80, 160), (-94, 110))),
            ("mask_cheek_l", Head, "paint", Shape("circle", radius: 14, pos: (-52, 66), fill: "#ff4fa3", outlineWidth: 0)),
            ("mask_cheek_r", Head, "paint", Shape("circle", radius: 14, pos: (52, 66), fill: "#ff4fa3", outlineWidth: 0)),
        },
    };

    /// <summary>
    /// The antennae start at y 180, just inside the head circle (centre 92, radius 104, so its top
    /// is at 196), which leaves no gap at the joint. Changing HeadRadius means moving these points
    /// too.
    /// </summary>
    public static Look Alien() => new("alien")
    {
        Skin = "#a6f03e", Shirt = "#8a93b8", Sleeve = "#8a93b8", Forearm = "#a6f03e", Pants = "#5c6690", Shoe = "#3ef0e8", HeadRadius = 104,
        HairShape = Array.Empty<(double, double)>(), Nose = false, MouthColor = "#2b5d1a",
        Belly = Shape("circle", radius: 26, pos: (0, 130), fill: "#3ef0e8"),
        Front =
        {
            ("antenna_l", Head, "antenna", Polygon("#a6f03e", (-40, 180), (-30, 182), (-66, 270), (-78, 266))),
            ("antenna_r", Head, "antenna", Polygon("#a6f03e", (30, 182), (40, 180), (78, 266), (66, 270))),
            ("antenna_ball_l", Head, "ball", Shape("circle", radius: 18, pos: (-72, 276), fill: "#ff4fa3")),
            ("antenna_ball_r", Head, "ball", Shape("circle", radius: 18, pos: (72, 276), fill: "#ff4fa3")),
        },
    };

    /// <summary>
    /// Sleeve and Pants repeat the skin colour to give bare arms and legs; Shin is left empty and
    /// follows Pants. The torso polygon is a dress whose ragged hem reaches below the hip joint, to
    /// y -40.
    /// </summary>
    public static Look CaveGirl() => new("cavegirl")
    {
        Skin = "#d9a074", Shirt = "#d08a2e", Sleeve = "#d9a074", Pants = "#d9a074", Shoe = "#7a5230", Hair = "#3b2414",
        HairShape = new[] { (-100.0, 60.0), (-104, 140), (-76, 186), (-20, 204), (40, 200), (86, 176), (104, 130), (106, 40), (120, -10), (88, 20), (84, 110), (40, 150), (0, 136), (-50, 150), (-84, 110), (-92, 30), (-118, -6) },
        Torso = Polygon("#d08a2e", (-92, 220), (92, 220), (100, 60), (112, -30), (70, -10), (40, -40), (0, -12), (-40, -40), (-70, -10), (-112, -30), (-100, 60)),
        Belly = Shape("circle", radius: 16, pos: (30, 120), fill: "#8a5a1c", outlineWidth: 0),
        Front = { ("bone_clip", Head, "clip", Polygon("#f2ead8", (40, 196), (100, 170), (110, 184), (98, 192), (48, 212), (36, 206))) },
    };

    /// <summary>
    /// Calls the factories anew each time it is called, so each caller gets Looks whose shape nodes
    /// have no parent yet and can go into a skeleton.
    /// </summary>
    public static IEnumerable<Look> All() => new[] { Pim(), Prankster(), Alien(), CaveGirl() };

    /// <summary>
    /// Writes only the properties that are given, and does not check that they suit the type.
    /// Callers pass radius alone for a circle, size for an ellipse, and both for a roundedRect,
    /// where radius rounds the corners.
    /// </summary>
    public static JsonObject Shape(string type, (double, double)? size = null, (double, double)? pos = null, string fill = "#ffffff", double? radius = null, string outline = "#1f2a44", double outlineWidth = 6)
    {
        var o = new JsonObject { ["type"] = type };
        if (size is { } s) o["size"] = J.V(s.Item1, s.Item2);
        if (radius is { } r) o["radius"] = r;
        if (pos is { } p) o["pos"] = J.V(p.Item1, p.Item2);
        o["fill"] = fill;
        // A width of zero drops both outline keys, so the outline colour has no effect then.
        if (outlineWidth > 0) { o["outline"] = outline; o["outlineWidth"] = outlineWidth; }
        return o;
    }

    public static JsonObject Polygon(string fill, params (double, double)[] pts)
        => new() { ["type"] = "polygon", ["points"] = J.Pts(pts), ["fill"] = fill, ["outline"] = "#1f2a44", ["outlineWidth"] = 6 };

    /// <summary>
    /// Bones are listed parent first, and slots from back to front, so the order of the Slot calls
    /// below is the drawing order. The Look's Torso, Belly, Behind and Front nodes are attached to
    /// the result, not copied; a second call with the same Look throws because they already have a
    /// parent.
    /// </summary>
    public static JsonObject Skeleton(Look l)
    {
        string Or(string a, string b) => a.Length > 0 ? a : b;
        var bones = new JsonArray();
        // Position and rotation are relative to the parent, and zero values are left out of the
        // JSON. The torso therefore has no "pos", as it sits exactly on the hip.
        void Bone(string name, string? parent, double x, double y, double rot = 0)
        {
            var b = new JsonObject { ["name"] = name };
            if (parent != null) b["parent"] = parent;
            if (x != 0 || y != 0) b["pos"] = J.V(x, y);
            if (rot != 0) b["rot"] = rot;
            bones.Add(b);
        }
        Bone("root", null, 0, 0);
        Bone("hip", "root", 0, 330);
        Bone("torso", "hip", 0, 0);
        Bone(Head, "torso", 0, 222);
        // The x axis of an arm bone runs along the arm, so the elbow and wrist are plain x offsets
        // (108 and 98). Straight down is -90; the -100 and -80 here tilt the arms 10 degrees
        // outwards.
        foreach (var (s, x, r) in new[] { ("l", -72.0, -100.0), ("r", 72.0, -80.0) })
        {
            Bone("upper_arm_" + s, "torso", x, 192, r);
            Bone("lower_arm_" + s, "upper_arm_" + s, 108, 0);
            Bone("hand_" + s, "lower_arm_" + s, 98, 0);
        }
        // The thigh's -90 points the leg down, so 158 and 150 are lengths along it. From the hip
        // at 330 the ankle ends at 330 - 158 - 150 = 22, and the foot's +90 cancels the turn so
        // the shoe lies level.
        foreach (var (s, x) in new[] { ("l", -38.0), ("r", 38.0) })
        {
            Bone("thigh_" + s, "hip", x, 0, -90);
            Bone("shin_" + s, "thigh_" + s, 158, 0);
            Bone("foot_" + s, "shin_" + s, 150, 0, 90);
        }

        var slots = new JsonArray();
        var skin = new JsonObject();
        // Adds the slot to the draw list and its shapes to the default skin under the same slot
        // name. A null setup leaves the slot empty until a clip puts an attachment in it.
        void Slot(string name, string bone, string? setup, params (string Name, JsonObject Att)[] atts)
        {
            var s = new JsonObject { ["name"] = name, ["bone"] = bone };
            if (setup != null) s["attachment"] = setup;
            slots.Add(s);
            var entries = new JsonObject();
            foreach (var (n, a) in atts) entries[n] = a;
            if (atts.Length > 0) skin[name] = entries;
        }
        float hr = l.HeadRadius;
        void Arm(string s)
        {
            Slot("upper_arm_" + s, "upper_arm_" + s, "sleeve", ("sleeve", Shape("roundedRect", (118, 50), (50, 0), Or(l.Sleeve, l.Shirt), 25)));
            Slot("lower_arm_" + s, "lower_arm_" + s, "forearm", ("forearm", Shape("roundedRect", (104, 40), (48, 0), Or(l.Forearm, l.Skin), 20)));
            Slot("hand_" + s, "hand_" + s, "hand", ("hand", Shape("circle", pos: (14, 0), fill: Or(l.Hand, l.Skin), radius: 28)));
        }
        void Leg(string s)
        {
            Slot("thigh_" + s, "thigh_" + s, "thigh", ("thigh", Shape("roundedRect", (170, 62), (76, 0), l.Pants, 28)));
            Slot("shin_" + s, "shin_" + s, "shin", ("shin", Shape("roundedRect", (156, 54), (72, 0), Or(l.Shin, l.Pants), 24)));
            Slot("foot_" + s, "foot_" + s, "shoe", ("shoe", Shape("roundedRect", (96, 44), (24, -6), l.Shoe, 20)));
        }
        // The left arm goes in first and the right arm near the end, so one passes behind the body
        // and the other in front of it.
        Arm("l");
        Leg("l");
        Leg("r");
        Slot("torso", "torso", "shirt", ("shirt", l.Torso ?? Shape("roundedRect", (176, 240), (0, 110), l.Shirt, 56)));
        if (l.Belly != null) Slot("belly", "torso", "detail", ("detail", l.Belly));
        // These must come before the head slot to be covered by it, just as the Front slots must
        // follow the face parts.
        foreach (var (slot, bone, name, att) in l.Behind) Slot(slot, bone, name, (name, att));
        float cy = 92;
        // The oval face passes a size and no radius, the round one a radius and no size.
        // HeadRadius still spaces the eyes on the oval face.
        Slot("head", Head, "face", ("face", Shape(l.Key == "prankster" ? "ellipse" : "circle", l.Key == "prankster" ? (176, 200) : null, (0, cy), Or(l.Face, l.Skin), l.Key == "prankster" ? null : hr)));
        if (l.HairShape.Length > 0) Slot("hair", Head, "hair", ("hair", Polygon(l.Hair, l.HairShape)));
        // With the default radius of 90 the eyes sit 32.4 either side of the middle; with the
        // alien's 104, about 37.4. Both are at height 92 + 12 = 104.
        float ex = hr * 0.36f, ey = cy + 12;
        foreach (var (s, x) in new[] { ("l", -ex), ("r", ex) })
        {
            // The attachment names are what Anim.Face switches between, so every Look needs the
            // same set, even where the shapes differ.
            Slot("eye_" + s, Head, "eye_open",
                ("eye_open", l.MaskEyes ? Shape("ellipse", (46, 34), (x, ey), "#1b1024", outlineWidth: 0) : Shape("ellipse", (36, 44), (x, ey), "#ffffff", outlineWidth: 4)),
                ("eye_wide", Shape("ellipse", (54, 62), (x, ey + 4), "#ffffff", outlineWidth: 4)),
                ("eye_closed", Shape("roundedRect", (40, 9), (x, ey - 4), l.Ink, 4, outlineWidth: 0)),
                ("eye_hole", Shape("ellipse", (44, 30), (x, ey), "#1b1024", outlineWidth: 0)));
            // The pupil is a slot of its own drawn over the eye, so closing the eye does not hide
            // it; Face has to empty this slot as well.
            Slot("pupil_" + s, Head, "pupil",
                ("pupil", Shape("circle", pos: (x + 3, ey - 3), fill: l.MaskEyes ? "#ffffff" : l.Ink, radius: l.MaskEyes ? 6 : 11, outlineWidth: 0)),
                ("pupil_small", Shape("circle", pos: (x, ey + 2), fill: l.MaskEyes ? "#ffffff" : l.Ink, radius: 7, outlineWidth: 0)));
        }
        if (l.Nose) Slot("nose", Head, "nose", ("nose", Shape("ellipse", (26, 20), (0, cy - 8), Darken(l.Skin), outlineWidth: 4)));
        float my = cy - 40;
        Slot("mouth", Head, "smile",
            ("smile", Polygon(l.MouthColor, (-34, my + 14), (34, my + 14), (24, my - 4), (0, my - 12), (-24, my - 4))),
            ("frown", Polygon(l.MouthColor, (-30, my - 10), (-22, my + 4), (0, my + 10), (22, my + 4), (30, my - 10), (0, my - 2))),
            ("scream", Shape("ellipse", (46, 60), (0, my - 4), l.MouthColor, outlineWidth: 5)),
            ("open", Polygon(l.MouthColor, (-40, my + 14), (40, my + 14), (30, my - 14), (0, my - 26), (-30, my - 14))));
        foreach (var (slot, bone, name, att) in l.Front) Slot(slot, bone, name, (name, att));
        Arm("r");
        // Comes after the right arm so the item is drawn over the hand. It starts empty, and clips
        // fill it through Anim.Item.
        Slot("item_r", "hand_r", null,
            ("pie", Group("pie")),
            ("chicken", Polygon("#ffe066", (0, 0), (30, 30), (80, 40), (110, 70), (130, 60), (120, 30), (90, 10), (60, -20), (20, -20))),
            ("torch", Polygon("#ffb347", (-10, 0), (10, 0), (14, 110), (40, 140), (0, 190), (-40, 140), (-14, 110))),
            ("club", Polygon("#8a5a1c", (-12, -20), (12, -20), (30, 150), (0, 180), (-30, 150))));

        // Built without the Look, so clips may only name slots that every character has: eyes,
        // pupils, mouth and item_r, but not hair, nose or belly. An event name used by a clip
        // belongs in the "events" list below too.
        var anims = Animations();
        return new JsonObject
        {
            ["bones"] = bones,
            ["slots"] = slots,
            ["skins"] = new JsonObject { ["default"] = skin },
            ["events"] = new JsonArray("blink", "step"),
            ["animations"] = anims,
        };
    }

    private static JsonObject Group(string name) => name switch
    {
        _ => Shape("ellipse", (120, 44), (20, 10), "#f7e7c6"),
    };

    /// <summary>
    /// Takes red down to 85% and green and blue to 80%, so the shade turns slightly warmer. Results
    /// are cut to whole numbers: "#f6c9a0" is 246, 201, 160, which gives 209, 160, 128, or
    /// "#d1a080".
    /// </summary>
    private static string Darken(string hex)
    {
        int r = Convert.ToInt32(hex.Substring(1, 2), 16), g = Convert.ToInt32(hex.Substring(3, 2), 16), b = Convert.ToInt32(hex.Substring(5, 2), 16);
        return $"#{(int)(r * 0.85):x2}{(int)(g * 0.8):x2}{(int)(b * 0.8):x2}";
    }

    // ---- animations ----

    private sealed class Anim
    {
        public readonly JsonObject Bones = new();
        public readonly JsonObject Slots = new();
        public readonly JsonArray Events = new();
        /// <summary>
        /// Left null, no "duration" is written and the clip has only its key times.
        /// </summary>
        public double? Duration;

        public Anim Rot(string bone, params (double T, double V)[] keys) => Channel(bone, "rotate", keys.Select(k => new JsonObject { ["time"] = k.T, ["value"] = k.V, ["curve"] = "InOutSine" }));
        public Anim Move(string bone, params (double T, double X, double Y)[] keys) => Channel(bone, "translate", keys.Select(k => new JsonObject { ["time"] = k.T, ["x"] = k.X, ["y"] = k.Y, ["curve"] = "InOutSine" }));
        public Anim Scale(string bone, params (double T, double X, double Y)[] keys) => Channel(bone, "scale", keys.Select(k => new JsonObject { ["time"] = k.T, ["x"] = k.X, ["y"] = k.Y, ["curve"] = "InOutSine" }));

        /// <summary>
        /// Replaces this channel's keys as a whole but keeps the bone's other channels. A later Rot
        /// on the same bone thus overrides the one from Breathe or Walk, while hip can carry both a
        /// rotation and a movement.
        /// </summary>
        private Anim Channel(string bone, string channel, IEnumerable<JsonObject> keys)
        {
            if (Bones[bone] is not JsonObject b) Bones[bone] = b = new JsonObject();
            b[channel] = J.Arr(keys);
            return this;
        }

        /// <summary>
        /// Replaces the slot's whole track, so a custom mouth track has to be set after Face, as
        /// "talk" does. A null name is written as JSON null and empties the slot from that time.
        /// </summary>
        public Anim Slot(string slot, params (double T, string? Name)[] keys)
        {
            Slots[slot] = new JsonObject { ["attachment"] = J.Arr(keys.Select(k => (JsonNode)new JsonObject { ["time"] = k.T, ["name"] = k.Name })) };
            return this;
        }

        /// <summary>Eyes and mouth at time 0, optionally with a blink at <paramref name="blinkAt"/>.</summary>
        public Anim Face(string eyes, string mouth, double? blinkAt = null, string pupil = "pupil")
        {
            foreach (var s in new[] { "l", "r" })
            {
                // A blink lasts 0.12: with blinkAt 1.5 the eye closes at 1.5 and reopens at 1.62.
                // The blink should end inside the clip's length.
                if (blinkAt is { } b) Slot("eye_" + s, (0, eyes), (b, "eye_closed"), (b + 0.12, eyes));
                else Slot("eye_" + s, (0, eyes));
                // Closed eyes hide the pupil for the whole clip; otherwise it vanishes and returns
                // at the same two times as the lid.
                if (eyes == "eye_closed") Slot("pupil_" + s, (0, null));
                else if (blinkAt is { } bb) Slot("pupil_" + s, (0, pupil), (bb, null), (bb + 0.12, pupil));
                else Slot("pupil_" + s, (0, pupil));
            }
            Slot("mouth", (0, mouth));
            return this;
        }

        public Anim Item(string? name) => Slot("item_r", (0, name));

        public Anim Event(double t, string name) { Events.Add(new JsonObject { ["time"] = t, ["name"] = name }); return this; }

        /// <summary>
        /// Hands its own nodes to the result, leaving out empty groups. As those nodes then have a
        /// parent, an Anim can be turned into JSON only once.
        /// </summary>
        public JsonObject ToJson()
        {
            var o = new JsonObject();
            if (Duration is { } d) o["duration"] = d;
            if (Bones.Count > 0) o["bones"] = Bones;
            if (Slots.Count > 0) o["slots"] = Slots;
            if (Events.Count > 0) o["events"] = Events;
            return o;
        }
    }

    /// <summary>
    /// First and last keys are equal, so the clip repeats without a jump. With period 2 the torso
    /// grows to 1.02 at time 1 and is back to 1 at time 2. Call it before any Rot that should
    /// replace its head or arm motion.
    /// </summary>
    private static Anim Breathe(Anim a, double period = 2)
    {
        double h = period / 2;
        a.Scale("torso", (0, 1, 1), (h, 1.02, 1.02), (period, 1, 1));
        a.Rot(Head, (0, 0), (h, 3), (period, 0));
        a.Rot("upper_arm_l", (0, -4), (h, -8), (period, -4));
        a.Rot("upper_arm_r", (0, 4), (h, 8), (period, 4));
        return a;
    }

    /// <summary>
    /// One cycle of two steps lasting p. The legs swing in opposite phase, and each arm swings
    /// against the leg on its side: with p 1 and swing 24, thigh_l goes 24, -24, 24 at times 0, 0.5
    /// and 1 while upper_arm_l goes -26, 26, -26. A negative lean tips the body towards positive x.
    /// </summary>
    private static Anim Walk(Anim a, double p, double swing, double lean)
    {
        a.Rot("thigh_l", (0, swing), (p / 2, -swing), (p, swing));
        a.Rot("thigh_r", (0, -swing), (p / 2, swing), (p, -swing));
        // The knee bends most (-38) just after the thigh starts forward from its rearmost point at
        // p / 2, which lifts the foot as it passes. The right shin does much the same half a cycle
        // apart.
        a.Rot("shin_l", (0, -4), (p * 0.25, -4), (p * 0.6, -38), (p * 0.85, -10), (p, -4));
        a.Rot("shin_r", (0, -38), (p * 0.35, -10), (p * 0.5, -4), (p * 0.75, -4), (p, -38));
        // The hip is highest midway between steps and lowest at 0 and p / 2, the moments when the
        // "step" events fire.
        a.Move("hip", (0, 0, 0), (p * 0.25, 0, 14), (p * 0.5, 0, 0), (p * 0.75, 0, 14), (p, 0, 0));
        a.Rot("torso", (0, lean), (p, lean));
        a.Rot("upper_arm_l", (0, -swing - 2), (p / 2, swing + 2), (p, -swing - 2));
        a.Rot("upper_arm_r", (0, swing + 2), (p / 2, -swing - 2), (p, swing + 2));
        a.Rot("lower_arm_l", (0, 18), (p / 2, 30), (p, 18));
        a.Rot("lower_arm_r", (0, 30), (p / 2, 18), (p, 30));
        a.Event(0, "step").Event(p / 2, "step");
        return a;
    }

    /// <summary>
    /// Each chain changes one Anim and later calls win, so the general motion (Breathe, Walk) and
    /// Face come first and the clip's own tracks after them.
    /// </summary>
    private static JsonObject Animations()
    {
        var all = new JsonObject();
        void Add(string name, Anim a) => all[name] = a.ToJson();

        Add("idle", Breathe(new Anim()).Face("eye_open", "smile", 1.5).Item(null).Event(1.5, "blink"));
        Add("idle_worried", Breathe(new Anim(), 1.6).Face("eye_wide", "frown", 1.2, "pupil_small").Item(null));
        Add("idle_pie", Breathe(new Anim()).Face("eye_open", "open", 1.5).Item("pie"));
        Add("idle_chicken", Breathe(new Anim()).Face("eye_open", "open", 1.3).Item("chicken"));
        Add("idle_torch", Breathe(new Anim()).Face("eye_open", "smile", 1.5).Item("torch"));
        Add("walk", Walk(new Anim(), 1, 24, -3).Face("eye_open", "smile"));
        Add("walk_sneak", Walk(new Anim(), 1.4, 16, 8).Face("eye_wide", "frown", null, "pupil_small"));
        Add("run", Walk(new Anim(), 0.5, 40, -14).Face("eye_wide", "scream", null, "pupil_small"));
        Add("run_happy", Walk(new Anim(), 0.5, 38, -12).Face("eye_open", "open"));
        Add("chase", Walk(new Anim(), 0.6, 34, -10).Face("eye_open", "open").Item("chicken"));
        // The arm rests at -80, so +150 holds it at 70, nearly straight up, and the forearm waves
        // twice per cycle. Both tracks replace the arm motion from Breathe or add to it on another
        // bone.
        Add("wave", Breathe(new Anim(), 1).Face("eye_open", "open")
            .Rot("upper_arm_r", (0, 150), (1, 150)).Rot("lower_arm_r", (0, 20), (0.25, -25), (0.5, 20), (0.75, -25), (1, 20)));
        // This mouth track replaces the single key that Face has just written.
        Add("talk", Breathe(new Anim(), 1).Face("eye_open", "smile")
            .Slot("mouth", (0, "smile"), (0.15, "open"), (0.3, "smile"), (0.5, "open"), (0.65, "smile"), (1, "smile"))
            .Rot("upper_arm_r", (0, 40), (0.5, 60), (1, 40)).Rot("lower_arm_r", (0, 40), (0.5, 70), (1, 40)));
        Add("think", Breathe(new Anim(), 2).Face("eye_open", "frown", 1.4)
            .Rot("upper_arm_r", (0, 110), (2, 110)).Rot("lower_arm_r", (0, 120), (2, 120)).Rot(Head, (0, 8), (1, 12), (2, 8)));
        Add("scared", new Anim().Face("eye_wide", "scream", null, "pupil_small")
            .Move("hip", (0, -8, 0), (0.1, 8, 4), (0.2, -8, 0), (0.3, 8, 4), (0.4, -8, 0))
            .Rot("upper_arm_l", (0, -150), (0.2, -140), (0.4, -150)).Rot("upper_arm_r", (0, 150), (0.2, 140), (0.4, 150))
            .Rot("lower_arm_l", (0, -30), (0.4, -30)).Rot("lower_arm_r", (0, 30), (0.4, 30)));
        // The last key is at 0.35, so the duration is given to make the clip last 1.
        Add("surprised", new Anim { Duration = 1 }.Face("eye_wide", "scream", null, "pupil_small")
            .Move("hip", (0, 0, 0), (0.15, 0, 40), (0.35, 0, 0))
            .Rot("upper_arm_l", (0, -60), (0.2, -70)).Rot("upper_arm_r", (0, 60), (0.2, 70)));
        Add("cheer", new Anim().Face("eye_closed", "open")
            .Move("hip", (0, 0, 0), (0.25, 0, 60), (0.5, 0, 0))
            .Rot("upper_arm_l", (0, -160), (0.25, -175), (0.5, -160)).Rot("upper_arm_r", (0, 160), (0.25, 175), (0.5, 160))
            .Rot("thigh_l", (0, 0), (0.25, 20), (0.5, 0)).Rot("thigh_r", (0, 0), (0.25, -20), (0.5, 0)));
        Add("dance", new Anim().Face("eye_closed", "open")
            .Move("hip", (0, -30, 0), (0.5, 30, 20), (1, -30, 0))
            .Rot("torso", (0, 10), (0.5, -10), (1, 10)).Rot(Head, (0, -10), (0.5, 10), (1, -10))
            .Rot("upper_arm_l", (0, -150), (0.5, -60), (1, -150)).Rot("upper_arm_r", (0, 60), (0.5, 150), (1, 60))
            .Rot("lower_arm_l", (0, -40), (0.5, 20), (1, -40)).Rot("lower_arm_r", (0, -20), (0.5, 40), (1, -20))
            .Rot("thigh_l", (0, 30), (0.5, -5), (1, 30)).Rot("shin_l", (0, -50), (0.5, 0), (1, -50))
            .Rot("thigh_r", (0, 5), (0.5, -30), (1, 5)).Rot("shin_r", (0, 0), (0.5, -50), (1, 0)));
        // Torso and hip turn against each other (-12 and +14, then +12 and -14), so the upper body
        // stays within 2 degrees of upright while the hips twist.
        Add("dance_twist", new Anim().Face("eye_open", "open", 0.6)
            .Rot("hip", (0, -12), (0.4, 12), (0.8, -12)).Rot("torso", (0, 14), (0.4, -14), (0.8, 14))
            .Rot("upper_arm_l", (0, -130), (0.4, -170), (0.8, -130)).Rot("upper_arm_r", (0, 170), (0.4, 130), (0.8, 170))
            .Rot("lower_arm_l", (0, 60), (0.4, -60), (0.8, 60)).Rot("lower_arm_r", (0, -60), (0.4, 60), (0.8, -60))
            .Move("hip", (0, 0, 0), (0.2, 0, -30), (0.4, 0, 0), (0.6, 0, -30), (0.8, 0, 0)));
        // pratfalls: they hold their last pose, so the game over shows the mishap
        Add("fall", new Anim().Face("eye_closed", "scream")
            .Rot("hip", (0, 0), (0.25, 30), (0.6, 92)).Move("hip", (0, 0, 0), (0.25, 0, 60), (0.6, 0, -250))
            .Rot("upper_arm_l", (0, -40), (0.6, -120)).Rot("upper_arm_r", (0, 40), (0.6, 120))
            .Rot("thigh_l", (0, 0), (0.6, 40)).Rot("thigh_r", (0, 0), (0.6, 60))
            .Slot("mouth", (0, "scream"), (0.7, "frown")));
        // Scaling the root squashes the whole figure, since every bone descends from it, and does
        // so towards the ground at its origin. It overshoots to 0.22 of the height before settling
        // at 0.25.
        Add("flat", new Anim().Face("eye_closed", "frown")
            .Scale("root", (0, 1, 1), (0.12, 1.7, 0.22), (0.3, 1.6, 0.25)));
        Add("soaked", new Anim().Face("eye_closed", "frown")
            .Move("hip", (0, -4, 0), (0.08, 4, 0), (0.16, -4, 0), (0.24, 4, 0), (0.32, -4, 0))
            .Rot("upper_arm_l", (0, 8), (0.32, 8)).Rot("upper_arm_r", (0, -8), (0.32, -8)).Rot(Head, (0, -6), (0.32, -6)));
        Add("dizzy", new Anim().Face("eye_closed", "frown")
            .Rot(Head, (0, -14), (0.5, 14), (1, -14)).Rot("torso", (0, 6), (0.5, -6), (1, 6))
            .Rot("upper_arm_l", (0, 20), (1, 20)).Rot("upper_arm_r", (0, -20), (1, -20)));
        Add("sleep", new Anim().Face("eye_closed", "frown").Scale("torso", (0, 1, 1), (1.5, 1.03, 1.04), (3, 1, 1)));
        Add("fly", new Anim().Face("eye_open", "open", 0.8)
            .Rot("upper_arm_l", (0, -20), (0.5, -30), (1, -20)).Rot("upper_arm_r", (0, 150), (1, 150))
            .Rot("thigh_l", (0, 10), (0.5, 20), (1, 10)).Rot("thigh_r", (0, -10), (0.5, -20), (1, -10))
            .Rot("shin_l", (0, -30), (1, -30)).Rot("shin_r", (0, -10), (1, -10)));
        Add("climb", new Anim().Face("eye_open", "frown")
            .Rot("upper_arm_l", (0, -170), (0.4, -120), (0.8, -170)).Rot("upper_arm_r", (0, 120), (0.4, 170), (0.8, 120))
            .Rot("thigh_l", (0, 60), (0.4, 10), (0.8, 60)).Rot("thigh_r", (0, 10), (0.4, 60), (0.8, 10))
            .Rot("shin_l", (0, -70), (0.4, -10), (0.8, -70)).Rot("shin_r", (0, -10), (0.4, -70), (0.8, -10)));
        // The arm draws back to -60 by 0.3, then whips to 140 in 0.15 while the forearm
        // straightens, and eases to 100.
        Add("throw", new Anim { Duration = 0.8 }.Face("eye_open", "open")
            .Rot("upper_arm_r", (0, -40), (0.3, -60), (0.45, 140), (0.8, 100)).Rot("lower_arm_r", (0, 60), (0.45, -10)));
        // The mirror of "fall": the hip turns -92 rather than 92, so the body lands face down.
        // Moving the hip by -250 takes it from 330 to 80, the height of a body lying down, and the
        // mouth changes only after landing at 0.7.
        Add("trip", new Anim().Face("eye_wide", "scream", null, "pupil_small")
            .Rot("hip", (0, 0), (0.3, -40), (0.7, -92)).Move("hip", (0, 0, 0), (0.3, 20, 40), (0.7, 60, -250))
            .Rot("upper_arm_l", (0, -120), (0.7, -170)).Rot("upper_arm_r", (0, 120), (0.7, 170))
            .Slot("mouth", (0, "scream"), (0.8, "frown")));
        return all;
    }
}
