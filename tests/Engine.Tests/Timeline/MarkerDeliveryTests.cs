/*
 * Checks which markers a TimelineDirector delivers, in what order and how often, as its play head
 * advances, jumps, pauses, loops or changes timeline. Tests get a director and a Recorder from
 * TimelineFixture, move the head with Advance or by running world frames, and compare the recorded
 * labels. Assigning Time is a jump, not an advance: markers before the landing point are skipped.
 * Several tests set OnEach to act on the director from inside a delivery.
 */
using Storybrush.Engine.Timeline;

namespace Storybrush.Engine.Tests.Timeline;

public class MarkerDeliveryTests : IDisposable
{
    private readonly TimelineFixture fx = new();
    public void Dispose() => fx.Dispose();

    // own track: a@0, c@1.0, e@2.0 (end 3); track "Hero": b@0.5, d@1.0 (same time as c)
    private const string Cues = """
    {
      "duration": 3,
      "markers": [
        { "type": "Cue", "time": 2.0, "label": "e" },
        { "type": "Cue", "time": 0, "label": "a" },
        { "type": "Cue", "time": 1.0, "label": "c" },
        { "type": "Tag", "time": 1.5, "tag": "mid" }
      ],
      "tracks": [
        { "name": "Hero", "kind": "marker", "markers": [
          { "type": "Cue", "time": 0.5, "label": "b" },
          { "type": "Cue", "time": 1.0, "label": "d" } ] }
      ]
    }
    """;

    [Fact]
    public void Markers_passed_in_one_frame_arrive_in_time_order_with_their_track_binding()
    {
        var (d, r) = fx.Director(fx.Parse(Cues));
        var hero = fx.World.CreateObject("Hero");
        d.bindings["Hero"] = hero;
        d.Play();
        // The JSON lists e first and splits the cues over two tracks, so this order comes from
        // sorting by time. In the tie at 1.0 the timeline's own track precedes Hero.
        d.Advance(1.2);
        Assert.Equal(new[] { "a", "b", "c", "d" }, r.Labels);
        // Recorder reads the director's time during delivery, which is the marker's own time and
        // not the 1.2 where the advance ends.
        Assert.Equal(new double[] { 0, 0.5, 1.0, 1.0 }, r.Seen.Select(s => s.Time));
        Assert.Equal(new object?[] { null, hero, null, hero }, r.Seen.Select(s => s.Context));
        d.Advance(0.1);
        Assert.Equal(4, r.Seen.Count); // the bookmark-like Tag at 1.5 is never delivered
        d.Advance(1.0);
        Assert.Equal("e", r.Labels.Last());
    }

    /// <summary>
    /// No case expects a: Time is set right after Play, before any frame runs, so the marker at 0
    /// is skipped too.
    /// </summary>
    [Theory]
    [InlineData(0.5, "b,c,d,e")]   // landing exactly on a marker delivers it
    [InlineData(0.51, "c,d,e")]    // landing after a marker never delivers it
    [InlineData(2.5, "")]
    public void Play_from_a_landing_point_skips_what_lies_before(double landing, string expected)
    {
        var (d, r) = fx.Director(fx.Parse(Cues));
        d.Play();
        d.Time = landing;
        fx.World.RunFrames(200);
        Assert.Equal(expected, string.Join(",", r.Labels));
    }

    [Fact]
    public void Jumping_back_over_a_marker_delivers_it_again_and_forward_jumps_skip()
    {
        var (d, r) = fx.Director(fx.Parse(Cues));
        d.Play();
        d.Advance(1.1);                 // a b c d
        // The head goes 1.1, 0.2, 1.2, 2.5, 2.7. The marker a at 0 is not repeated because it lies
        // before the landing point 0.2.
        d.Time = 0.2;                   // back over b, c, d
        d.Advance(1.0);                 // b c d again
        d.Time = 2.5;                   // over e, forward
        d.Advance(0.2);
        Assert.Equal("a,b,c,d,b,c,d", string.Join(",", r.Labels));
    }

    [Fact]
    public void Paused_director_delivers_nothing_and_a_receiver_that_pauses_keeps_the_rest_for_later()
    {
        var (d, r) = fx.Director(fx.Parse(Cues));
        r.OnEach = (origin, n) => { if (n is Cue { m_label: "b" }) origin!.Pause(); };
        d.Play();
        fx.World.Frame(1.2);            // a, b -> pause; c and d are due in this frame but wait
        Assert.Equal("a,b", string.Join(",", r.Labels));
        Assert.Equal(PlayState.Paused, d.State);
        Assert.Equal(0.5, d.Time, 6);   // the head stays on the marker that paused it
        fx.World.RunFrames(60);
        Assert.Equal(2, r.Seen.Count);
        d.Resume();
        // The head moves from 0.5 to 1.1, passing c and d. The marker b must not come again,
        // although the head rested exactly on it.
        fx.World.Frame(0.6);
        Assert.Equal("a,b,c,d", string.Join(",", r.Labels));
    }

    [Fact]
    public void Choice_style_pause_just_after_a_marker_does_not_deliver_it_again()
    {
        var (d, r) = fx.Director(fx.Parse(Cues));
        r.OnEach = (origin, n) =>
        {
            if (n is not Cue { m_label: "c" } c) return;
            // Jumps to 1.016 from inside the delivery of c at 1.0. Evaluate applies the tracks
            // there, and Pause keeps the head from using up the rest of the 1.5 frame.
            origin!.Time = c.Time + 0.016;
            origin.Evaluate();
            origin.Pause();
        };
        d.Play();
        fx.World.Frame(1.5);
        Assert.Equal("a,b,c", string.Join(",", r.Labels)); // d at the same time lies before the landing point
        d.Resume();
        fx.World.RunFrames(200);
        Assert.Equal("a,b,c,e", string.Join(",", r.Labels));
    }

    [Fact]
    public void Reaching_the_end_delivers_the_last_markers_then_stops_once()
    {
        // Without a duration member the timeline ends at its last marker, here 1.
        var asset = fx.Parse("""{ "markers": [ { "type": "Cue", "time": 1, "label": "end" } ] }""");
        Assert.Equal(1, asset.Duration);
        var (d, r) = fx.Director(asset);
        var events = new List<string>();
        d.Played += _ => events.Add("played");
        // Noting the labels seen so far proves that the last marker arrives before Stopped is
        // raised. The recorder is not cleared, hence "end,end" after the second run.
        d.Stopped += _ => events.Add("stopped:" + string.Join(",", r.Labels));
        d.Play();
        fx.World.RunFrames(120);
        Assert.Equal(new[] { "played", "stopped:end" }, events);
        Assert.Equal(PlayState.Stopped, d.State);
        d.Play();                        // played to the end: plays again from the start
        fx.World.RunFrames(120);
        Assert.Equal(new[] { "played", "stopped:end", "played", "stopped:end,end" }, events);
    }

    [Fact]
    public void Looping_director_delivers_each_pass_and_never_stops()
    {
        var (d, r) = fx.Director(fx.Parse(Cues), DirectorWrapMode.Loop);
        int stops = 0;
        d.Stopped += _ => stops++;
        d.Play();
        d.Advance(3.0);                  // a b c d e, then wraps to 0
        d.Advance(0.7);                  // a b
        Assert.Equal("a,b,c,d,e,a,b", string.Join(",", r.Labels));
        Assert.Equal(0, stops);
    }

    [Fact]
    public void A_receiver_that_plays_another_timeline_hands_over_the_play_head()
    {
        fx.Write("branch", """{ "markers": [ { "type": "Cue", "time": 0.2, "label": "x" }, { "type": "Cue", "time": 1, "label": "y" } ] }""");
        var branch = fx.Library.Load("branch");
        var (d, r) = fx.Director(fx.Parse(Cues));
        int plays = 0;
        d.Played += _ => plays++;
        // The switch happens inside the delivery of b, so the director must leave the old
        // timeline's c and d behind. Landing at 0.5 skips x at 0.2 and leaves y at 1.
        r.OnEach = (origin, n) => { if (n is Cue { m_label: "b" }) { origin!.Play(branch); origin.Time = 0.5; } };
        d.Play();
        fx.World.RunFrames(200);
        Assert.Equal("a,b,y", string.Join(",", r.Labels)); // c, d of the old timeline and x before the landing never come
        // The nested Play raises Played again although the director was already playing.
        Assert.Equal(2, plays);
        Assert.Same(branch, d.PlayableAsset);
    }

    [Fact]
    public void Evaluate_applies_tracks_without_moving_or_delivering()
    {
        var asset = fx.Parse("""
        { "markers": [ { "type": "Cue", "time": 0, "label": "a" } ],
          "tracks": [
            { "name": "Box", "kind": "transform", "keys": [ { "time": 0, "pos": [0, 0] }, { "time": 2, "pos": [100, 50], "rot": 90 } ] },
            { "name": "Sign", "kind": "activation", "clips": [ { "start": 1, "end": 1.5 } ] } ] }
        """);
        var (d, r) = fx.Director(asset);
        var box = fx.World.CreateObject("Box");
        var sign = fx.World.CreateObject("Sign");
        d.bindings["Box"] = box;
        d.bindings["Sign"] = sign;
        d.Time = 1.0;
        d.Evaluate();
        // Time 1.0 is halfway between the position keys at 0 and 2, so X is half of 100. The
        // activation clip includes its start at 1, while 1.6 lies past its end.
        Assert.Equal(50f, box.Transform.LocalPosition.X, 3);
        Assert.Equal(90f, box.Transform.LocalRotation, 3); // one key sets the channel: held
        Assert.True(sign.ActiveSelf);
        d.Time = 1.6;
        d.Evaluate();
        Assert.False(sign.ActiveSelf);
        Assert.Empty(r.Seen);
        Assert.Equal(PlayState.Stopped, d.State);
    }

    [Fact]
    public void Adding_the_same_receiver_at_every_play_start_delivers_once()
    {
        // fx.Director has already added r, and the handler adds it again at both starts, so a
        // single a shows that repeated adds do not multiply deliveries.
        var (d, r) = fx.Director(fx.Parse(Cues));
        d.Played += p => p.AddReceiver(r);
        d.Play();
        d.Stop();
        d.Play();
        d.Advance(0.1);
        Assert.Equal(new[] { "a" }, r.Labels);
    }
}
