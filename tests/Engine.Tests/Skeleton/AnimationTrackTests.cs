/*
 * Plays the fixture puppet's "wave" (1 s) and "jump" (0.5 s) animations and checks track timing,
 * events, mixing, skins, bone positions and drawing. Tests spawn a SkeletonAnimation through
 * SkeletonFixture, then either run world frames of 1/60 s or set TrackTime and call ApplyPose to
 * see a pose at an exact moment. The expected numbers come from the bones and keys in
 * SkeletonFixture.Puppet, so changing that text changes them here.
 */
using System.Collections;
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Skeleton;

namespace Storybrush.Engine.Tests.Skeleton;

public class AnimationTrackTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test shares a world or
    /// temporary folder with another; Dispose removes the folder afterwards.
    /// </summary>
    private readonly SkeletonFixture fx = new();
    public void Dispose() => fx.Dispose();

    /// <summary>
    /// An empty component, needed only because a routine is started on one.
    /// </summary>
    private sealed class Host : Component { }

    [Fact]
    public void A_one_shot_completes_once_and_releases_a_waiting_routine_then_the_queued_animation_plays()
    {
        var s = fx.Spawn();
        var log = new List<string>();
        s.AnimationState!.Complete += e => log.Add("complete:" + e.Animation!.Name);
        s.AnimationState.End += e => log.Add("end:" + e.Animation?.Name);
        s.AnimationEvent += (_, ev) => log.Add("event:" + ev.Name);
        var jump = s.SetAnimation(0, "jump", false)!;
        var wave = s.AddAnimation(0, "wave", true)!;
        bool resumed = false;
        IEnumerator Wait() { yield return jump.WaitForComplete(); resumed = true; }
        fx.World.CreateObject("h").AddComponent<Host>().StartRoutine(Wait());

        // The one-shot lasts 0.5 s: 29 frames stop just short of its end, and the 2 more below
        // reach 31 / 60 = 0.517 s, past it.
        fx.World.RunFrames(29);                       // 0.483 s
        Assert.False(resumed);
        // The body's setup height of 100 plus the key's 40.
        Assert.Equal(140f, s.Skeleton!.FindBone("body")!.WorldPosition.Y, 3); // stepped key: +40 from 0.25 s
        Assert.Equal("scarf", s.Skeleton.FindSlot("scarf")!.AttachmentName);
        fx.World.RunFrames(2);
        Assert.True(resumed);
        Assert.Same(wave, s.GetCurrent(0));
        fx.World.RunFrames(60);
        // The event on the last key comes before Complete, and Complete before End. Only four
        // entries are compared because the looping wave has run for about 1.017 s by now and may
        // have logged its own completion.
        Assert.Equal(new[] { "event:land", "complete:jump", "end:jump", "event:hi" }, log.Take(4));
        Assert.Equal(1, log.Count(l => l == "complete:jump"));
    }

    [Fact]
    public void A_loop_completes_and_raises_its_events_every_pass()
    {
        var s = fx.Spawn("wave", loop: true);
        var events = new List<(string, int)>();
        int completes = 0;
        s.AnimationEvent += (_, ev) => events.Add((ev.Name, ev.Int));
        s.AnimationComplete += _ => completes++;
        var names = new List<string>();
        s.onEvent.AddListener(names.Add);
        fx.World.RunFrames(150);                      // 2.5 s: events at 0.5, 1.5, 2.5(not yet)
        // Passes end at 1 s and 2 s, so 2.5 s holds two completions. The arm is then halfway
        // through the third pass, at 45 of its 90 degrees.
        Assert.Equal(2, completes);
        Assert.Equal(new[] { ("hi", 7), ("hi", 7) }, events);
        Assert.Equal(new[] { "hi", "hi" }, names);
        Assert.Equal(45f, s.Skeleton!.FindBone("arm")!.Rotation, 1);
    }

    [Fact]
    public void A_crossfade_blends_the_pose_and_a_zero_mix_snaps()
    {
        // The mix of 0.5 s becomes the default for every later change of animation. After 0.25 s
        // the arm should be about half way from 90 back to 0, and the wide range of 20 to 80
        // leaves room for the shape of the blend.
        var s = fx.Spawn("wave", loop: false, mix: 0.5f);
        s.GetCurrent(0)!.TrackTime = 1;               // arm at 90
        s.ApplyPose();
        var jump = s.SetAnimation(0, "jump", false)!; // jump leaves the arm alone: it drifts back to 0
        Assert.Same(s.AnimationState!.Tracks[0]!.MixingFrom!.Animation, s.skeletonData!.FindAnimation("wave"));
        fx.World.Frame(0.25);
        float mid = s.Skeleton!.FindBone("arm")!.Rotation;
        Assert.InRange(mid, 20f, 80f);
        var snap = s.SetAnimation(0, "wave", true)!;
        // Set before ApplyPose, so the new wave takes over at once: its key at time 0 puts the arm
        // at 0, with nothing left of the pose being mixed out.
        snap.MixDuration = 0;
        s.ApplyPose();
        Assert.Equal(0f, s.Skeleton.FindBone("arm")!.Rotation, 3);
        fx.World.Frame(1 / 60.0);
        Assert.True(jump.IsEnded);
    }

    [Fact]
    public void Replacing_an_animation_releases_its_waiters_without_completing_it()
    {
        var s = fx.Spawn();
        var jump = s.SetAnimation(0, "jump", false)!;
        // The wait is taken before the replacement and polled directly, without running a frame.
        // It has to let go even though the animation never completes, or a routine waiting on it
        // would hang.
        var wait = jump.WaitForComplete();
        s.SetAnimation(0, "wave", true);
        Assert.False(wait.KeepWaiting(fx.World.Clock));
        Assert.False(jump.IsComplete);
    }

    [Fact]
    public void Combined_skins_dress_every_slot_they_fill_and_the_later_skin_wins()
    {
        var data = fx.Library.Load("puppet");
        var s = fx.Spawn();
        // The attachment is filed under the key "hat" but carries its own name, "hat_red", which
        // is how the assertions tell which skin supplied it.
        s.SetSkin(Skin.Combine("default", data.FindSkin("hat-red")!, data.FindSkin("scarf")!));
        Assert.Equal("hat_red", s.Skeleton!.FindSlot("hat")!.Attachment!.Name);
        Assert.Null(s.Skeleton.FindSlot("scarf")!.Attachment);     // no setup attachment: the skin only offers it
        // The jump's key at time 0 names the scarf, and SetAnimation shows it at once, with no
        // frame run in between.
        s.SetAnimation(0, "jump", false);
        Assert.Equal("scarf", s.Skeleton.FindSlot("scarf")!.Attachment!.Name);

        var both = Skin.Combine("default", data.FindSkin("hat-red")!, data.FindSkin("hat-blue")!);
        Assert.Equal("hat_blue", both.GetAttachment(data.FindSlot("hat")!.Index, "hat")!.Name);
        // With the entry gone, the hat slot's setup attachment is found neither here nor in the
        // default skin, so the slot ends up empty.
        both.RemoveAttachment(data.FindSlot("hat")!.Index, "hat");
        s.SetSkin(both);
        Assert.Null(s.Skeleton.FindSlot("hat")!.Attachment);
        Assert.NotNull(s.Skeleton.FindSlot("body")!.Attachment);    // the default skin still answers
    }

    [Fact]
    public void Bone_world_positions_follow_the_object_and_a_follower_sits_on_the_bone()
    {
        var s = fx.Spawn("wave", loop: false);
        s.Transform.LocalPosition = new Vector3(1000, 500, 0);
        s.GetCurrent(0)!.TrackTime = 1;               // arm turned 90: the hand points up
        s.ApplyPose();
        // The hand sits 30 along an arm turned to 90 degrees: x = 1000 + 50 and y = 500 + 100 + 40
        // + 30.
        var hand = s.GetBoneWorldPosition("hand");
        Assert.Equal(1050f, hand.X, 2);
        Assert.Equal(670f, hand.Y, 2);
        s.SetBoneWorldPosition("hand", new Vector2(1060, 680));
        Assert.Equal(new Vector2(1060, 680), s.GetBoneWorldPosition("hand"));

        s.flipX = true;
        // Posing again drops the position set by hand above: x is 1000 - 50 = 950, the mirror of
        // the animated 1050, not 940, the mirror of 1060.
        s.ApplyPose();
        Assert.Equal(950f, s.GetBoneWorldPosition("hand").X, 2);
        var follower = fx.World.CreateObject("bubble").AddComponent<BoneFollower>();
        follower.SetBone(s, "hand");
        // Stops the animation's clock, so the frame that moves the follower leaves the hand where
        // it is.
        s.timeScale = 0;
        fx.World.Frame(1 / 60.0);
        Assert.Equal(new Vector2(950, 670), follower.Transform.WorldPosition2, new Vector2Comparer());
    }

    [Fact]
    public void Drawing_goes_in_slot_order_with_slot_tint_and_replaced_textures()
    {
        var s = fx.Spawn();
        var ctx = new RecordingDrawContext();
        s.Render(ctx);
        // The body gives two calls, fill and outline, the arm a rect and the badge a texture. Hat
        // and scarf draw nothing: the default skin has no hat, and the scarf slot has no setup
        // attachment.
        Assert.Equal(new[] { "polygon", "stroke", "rect", "texture" }, ctx.Calls.Select(c => c.Kind));
        Assert.Equal(new Color(1, 0, 0, 1), ctx.Calls[0].Color);   // white fill tinted by the red slot
        var badge = (SpriteAttachment)s.Skeleton!.FindSlot("badge")!.Attachment!;
        var swap = new Storybrush.Engine.Graphics.ImageTexture(new Storybrush.Engine.Graphics.Image(1, 1), "swap");
        s.SetTextureOverride(badge.Texture, swap);
        // The recorder keeps adding to its list, so the first pass is cleared before Single looks
        // for one texture call.
        ctx.Calls.Clear();
        s.Render(ctx);
        Assert.Same(swap, ctx.Calls.Single(c => c.Kind == "texture").Texture);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Allows 0.01 units of float error. The constant hash below keeps the contract that equal
        /// values share a hash, which no hash of the coordinates could do under a tolerance.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.01f;
        public int GetHashCode(Vector2 v) => 0;
    }
}
