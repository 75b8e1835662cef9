/*
 * Keeps one current TrackEntry per track, which may hold a chain of queued entries in Next and one
 * outgoing entry in MixingFrom. Update moves time, advances the mixes and promotes queued entries;
 * Apply then reads those times to pose a skeleton and changes no track state. Everything worth
 * telling a listener is first added to a shared queue, and the public methods that can add to it
 * call Drain once the tracks are in their new state. Private helpers such as SetCurrent and
 * MoveTime only queue, so a new caller of them must drain too.
 */
using Storybrush.Engine.Core;
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.Skeleton;

/// <summary>
/// Tracks of animations applied to a skeleton, lower tracks first, each crossfading from what it
/// played before over the entry's mix duration. Events, completions and ends are raised after the
/// update that caused them, so a handler may set new animations safely.
/// </summary>
public sealed class AnimationState
{
    /// <summary>
    /// The index is the track number. Unused and cleared tracks hold null, so higher tracks keep
    /// their place.
    /// </summary>
    private readonly List<TrackEntry?> tracks = new();
    /// <summary>
    /// Keyed by (from, to) animation names. The direction counts: a mix set for walk to run does
    /// not apply to run to walk.
    /// </summary>
    private readonly Dictionary<(string, string), float> mixes = new();
    // Queued as values, not closures: looping animations complete and raise events every few frames.
    private enum Happening { Start, Interrupt, End, Complete, Event }
    /// <summary>
    /// In the order things happened. Event is set only for Happening.Event.
    /// </summary>
    private readonly List<(Happening What, TrackEntry Entry, SkeletonEvent? Event)> queue = new();
    /// <summary>
    /// The bone channels each animation keys, worked out on first use. Bone timelines added to an
    /// animation after that are not noticed.
    /// </summary>
    private readonly Dictionary<Animation, HashSet<(int, BoneChannel)>> keyed = new();

    public SkeletonData Data { get; }
    /// <summary>Crossfade between two animations with no specific mix.</summary>
    public float DefaultMix { get; set; }
    /// <summary>
    /// Scales the tracks and the crossfades alike, whereas an entry's own TimeScale affects only
    /// its track time.
    /// </summary>
    public float TimeScale { get; set; } = 1;

    public event Action<TrackEntry>? Start;
    /// <summary>
    /// Raised when an entry starts to fade out; its End follows when the fade is over. An entry
    /// replaced without a mix gets End alone.
    /// </summary>
    public event Action<TrackEntry>? Interrupt;
    /// <summary>
    /// Raised at the end of each cycle for a looping entry.
    /// </summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>
    /// Raised at most once per entry, and also for queued entries that were dropped before they
    /// started.
    /// </summary>
    public event Action<TrackEntry>? End;
    public event Action<TrackEntry, SkeletonEvent>? Event;

    public AnimationState(SkeletonData data) => Data = data;

    public IReadOnlyList<TrackEntry?> Tracks => tracks;

    public void SetMix(string from, string to, float duration) => mixes[(from, to)] = duration;

    /// <summary>
    /// A null animation, as on an emptied track, has no name to look up and gets DefaultMix.
    /// </summary>
    public float GetMix(Animation? from, Animation? to)
        => from != null && to != null && mixes.TryGetValue((from.Name, to.Name), out var d) ? d : DefaultMix;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < tracks.Count ? tracks[track] : null;

    private Animation Find(string name)
        => Data.FindAnimation(name) ?? throw new ArgumentException($"skeleton \"{Data.Name}\" has no animation \"{name}\"", nameof(name));

    /// <summary>Plays an animation on a track now, crossfading from what played there.</summary>
    public TrackEntry SetAnimation(int track, string name, bool loop) => SetAnimation(track, Find(name), loop);

    /// <summary>
    /// Replaces the current entry and discards everything queued behind it. MixDuration has to be
    /// set before SetCurrent, which decides by it whether the old entry fades or ends at once.
    /// Start is raised before this method returns, so a handler added to the returned entry is too
    /// late for it.
    /// </summary>
    public TrackEntry SetAnimation(int track, Animation? animation, bool loop)
    {
        if (track < 0) throw new ArgumentOutOfRangeException(nameof(track), "track index must be 0 or more");
        var current = GetCurrent(track);
        var entry = new TrackEntry { TrackIndex = track, Animation = animation, Loop = loop };
        if (current != null)
        {
            DropQueue(current);
            entry.MixDuration = GetMix(current.Animation, animation);
        }
        SetCurrent(track, entry);
        Drain();
        return entry;
    }

    /// <summary>Queues an animation after the last one on a track (see <see cref="TrackEntry.Delay"/>).</summary>
    public TrackEntry AddAnimation(int track, string name, bool loop, float delay = 0)
    {
        var animation = Find(name);
        var last = GetCurrent(track);
        if (last == null)
        {
            var first = SetAnimation(track, animation, loop);
            // On an empty track the delay becomes negative time: with 0.5 the entry starts at
            // -0.5, and Apply skips it until its time reaches 0. Its Start has already been raised
            // by then. A negative delay counts as 0.
            first.TrackTime = -Math.Max(0, delay);
            return first;
        }
        while (last.Next != null) last = last.Next;
        // The mix is looked up against the entry it will follow, not against the one playing now.
        var entry = new TrackEntry { TrackIndex = track, Animation = animation, Loop = loop, Delay = delay, MixDuration = GetMix(last.Animation, animation) };
        last.Next = entry;
        return entry;
    }

    /// <summary>Mixes a track back to the setup pose over <paramref name="mixDuration"/>.</summary>
    public TrackEntry SetEmptyAnimation(int track, float mixDuration)
    {
        var entry = SetAnimation(track, (Animation?)null, false);
        entry.MixDuration = mixDuration;
        return entry;
    }

    public void ClearTrack(int track)
    {
        var current = GetCurrent(track);
        if (current == null) return;
        DropQueue(current);
        // The outgoing entry ends before the current one. The slot is emptied before Drain, so
        // listeners find the track clear.
        if (current.MixingFrom != null) EndEntry(current.MixingFrom);
        EndEntry(current);
        tracks[track] = null;
        Drain();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>
    /// Makes entry current and queues the old entry's Interrupt or End ahead of the new Start. It
    /// does not drain, because Update calls it in the middle of its loop.
    /// </summary>
    private void SetCurrent(int track, TrackEntry entry)
    {
        while (tracks.Count <= track) tracks.Add(null);
        var current = tracks[track];
        tracks[track] = entry;
        if (current != null)
        {
            // A track fades from one entry at most. If A is still fading into B when C arrives, A
            // ends now and only B fades into C.
            if (current.MixingFrom != null) { EndEntry(current.MixingFrom); current.MixingFrom = null; }
            if (entry.MixDuration > 0)
            {
                entry.MixingFrom = current;
                queue.Add((Happening.Interrupt, current, null));
            }
            else EndEntry(current);
        }
        queue.Add((Happening.Start, entry, null));
    }

    /// <summary>
    /// Ends the entries waiting behind this one, in order, and leaves the entry itself playing.
    /// </summary>
    private void DropQueue(TrackEntry entry)
    {
        for (var n = entry.Next; n != null; n = n.Next) EndEntry(n);
        entry.Next = null;
    }

    private void EndEntry(TrackEntry e)
    {
        // An entry can be reached from more than one place, and this flag keeps its End from being
        // queued twice.
        if (e.IsEnded) return;
        e.IsEnded = true;
        queue.Add((Happening.End, e, null));
    }

    private void Drain()
    {
        // handlers may set animations, which queue more: run until quiet
        for (int i = 0; i < queue.Count; i++)
        {
            // The entry's own listeners are told before those of the whole state. An exception is
            // logged and the loop goes on with the next happening, so one failing listener does
            // not silence the rest of the queue.
            var (what, entry, ev) = queue[i];
            try
            {
                switch (what)
                {
                    case Happening.Start: entry.RaiseStart(); Start?.Invoke(entry); break;
                    case Happening.Interrupt: entry.RaiseInterrupt(); Interrupt?.Invoke(entry); break;
                    case Happening.End: entry.RaiseEnd(); End?.Invoke(entry); break;
                    case Happening.Complete: entry.RaiseComplete(); Complete?.Invoke(entry); break;
                    case Happening.Event: entry.RaiseEvent(ev!); Event?.Invoke(entry, ev!); break;
                }
            }
            catch (Exception e) { Log.Error($"Skeleton \"{Data.Name}\" animation listener failed: {e}"); }
        }
        queue.Clear();
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (before time scales).</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < tracks.Count; i++)
        {
            var current = tracks[i];
            if (current == null) continue;
            MoveTime(current, current.TrackTime + delta * current.TimeScale);
            // Mix time ignores the entry's TimeScale, so a slowed animation still fades in over
            // its full mix duration in normal time.
            if (current.MixTime < current.MixDuration) current.MixTime += delta;
            if (current.MixingFrom is { } from)
            {
                // The outgoing entry is advanced directly rather than through MoveTime, so it
                // keeps moving while it fades but raises no more events or completions.
                from.TrackTime += delta * from.TimeScale;
                if (current.MixTime >= current.MixDuration)
                {
                    current.MixingFrom = null;
                    EndEntry(from);
                }
            }
            if (current.Next is { } next && tracks[i] == current)
            {
                // A positive delay counts from the start of the current entry's track time;
                // otherwise the next entry waits for one full duration. After a looping animation
                // it therefore starts at the end of the first cycle.
                float at = next.Delay > 0 ? next.Delay : current.Duration;
                if (current.TrackTime >= at)
                {
                    // Time past the switch point is handed on so that no time is lost: with a
                    // switch at 1.0 and track time 1.05, the next entry starts at 0.05 and raises
                    // its events from that stretch.
                    float carry = current.TrackTime - at;
                    current.Next = null;
                    SetCurrent(i, next);
                    MoveTime(next, carry);
                }
            }
        }
        Drain();
    }

    /// <summary>Sets an entry's time from outside (a timeline), raising the events passed when it moves forward.</summary>
    public void SetTrackTime(TrackEntry entry, float time)
    {
        // Touches only this entry's time: the mix and the queued entries move on in Update alone.
        MoveTime(entry, time);
        Drain();
    }

    /// <summary>
    /// Sets the time, then queues the events and completions between old and new. Moving backwards
    /// or standing still raises nothing, nor does an entry that has ended. Time below 0 is the
    /// start delay and is cut off.
    /// </summary>
    private void MoveTime(TrackEntry e, float newTime)
    {
        float old = e.TrackTime;
        e.TrackTime = newTime;
        if (newTime <= old || e.IsEnded) return;
        float d = e.Duration;
        float from = Math.Max(0, old), to = newTime;
        if (to <= 0) return;
        var events = e.Animation?.Events ?? (IReadOnlyList<SkeletonEvent>)Array.Empty<SkeletonEvent>();
        // With no length there is nothing to cross, so the entry completes once, on its first move
        // past 0.
        if (d <= 0)
        {
            if (!e.IsComplete) RaiseComplete(e);
            return;
        }
        if (!e.Loop)
        {
            // The end was passed in an earlier move, so its events and completion have been raised
            // already.
            if (from >= d) return;
            for (int i = 0; i < events.Count; i++)
            {
                var ev = events[i];
                // The window includes from but not to, so an event on the border of two updates is
                // raised once, by the later one. The end has no later update, so events at or past
                // it are raised on reaching it: with duration 1, a move from 0.9 to 1.0 raises an
                // event at 1.0.
                if (ev.Time >= from && (ev.Time < to || ev.Time >= d && to >= d)) RaiseEvent(e, ev);
            }
            if (to >= d) RaiseComplete(e);
            return;
        }
        // A step may span several cycles. With duration 1, a move from 0.9 to 2.1 visits cycles 0,
        // 1 and 2 with the windows 0.9 to 1, 0 to 1 and 0 to 0.1, and completes twice, at 1 and at
        // 2.
        int firstCycle = (int)(from / d), lastCycle = (int)(to / d);
        for (int k = firstCycle; k <= lastCycle; k++)
        {
            float lo = Math.Max(from - k * d, 0), hi = Math.Min(to - k * d, d);
            for (int i = 0; i < events.Count; i++)
                if (events[i].Time >= lo && events[i].Time < hi) RaiseEvent(e, events[i]);
            // Open at from and closed at to, so landing exactly on a cycle's end completes it now
            // and not again in the next update.
            if (k * d + d > from && k * d + d <= to) RaiseComplete(e);
        }
    }

    private void RaiseEvent(TrackEntry e, SkeletonEvent ev) => queue.Add((Happening.Event, e, ev));

    private void RaiseComplete(TrackEntry e)
    {
        // The flag is set at once, while listeners hear of it only when the queue is drained.
        e.IsComplete = true;
        queue.Add((Happening.Complete, e, null));
    }

    /// <summary>Poses the skeleton: bones from the setup pose plus every track; slot keys where animations set them.</summary>
    public void Apply(Skeleton skeleton)
    {
        // Bones are rebuilt from setup on each call, because the blending below adds to what is
        // there and would otherwise build up from frame to frame. Slots are not reset and keep
        // their last attachment and color until a key changes them.
        skeleton.SetBonesToSetupPose();
        for (int i = 0; i < tracks.Count; i++)
        {
            var current = tracks[i];
            if (current == null || current.TrackTime < 0) continue;
            // The weight of the current entry: 0.1 s into a 0.4 s mix gives 0.25. Without a mix it
            // is 1, which also avoids dividing by zero.
            float alpha = current.MixDuration > 0 ? Math.Clamp(current.MixTime / current.MixDuration, 0, 1) : 1;
            if (i == 0)
            {
                // the base track crossfades from its previous animation; alone it shows at full strength
                if (current.MixingFrom is { } from && alpha < 1)
                {
                    // The old pose goes down at full strength and the new one is blended over it.
                    // Weighting both would let the setup pose show through in the middle of the
                    // fade.
                    ApplyEntry(skeleton, from, 1, false);
                    ApplyEntry(skeleton, current, alpha, true);
                }
                else ApplyEntry(skeleton, current, 1, false);
            }
            else
            {
                // layers fade in over what lies below, and the one they replace fades out
                if (current.MixingFrom is { } from && alpha < 1) ApplyEntry(skeleton, from, 1 - alpha, false);
                ApplyEntry(skeleton, current, alpha, false);
            }
        }
    }

    /// <summary>
    /// Moves each keyed channel from its present value towards setup plus key by alpha. With a bone
    /// at 0, setup rotation 10, key 30 and alpha 0.5 the result is 20. Entries must be applied from
    /// the lowest up, since each one blends over the result of the last.
    /// </summary>
    private void ApplyEntry(Skeleton skeleton, TrackEntry entry, float alpha, bool unkeyedToSetup)
    {
        var anim = entry.Animation;
        float t = entry.AnimationTime;
        var bones = skeleton.Bones;
        if (anim != null)
        {
            foreach (var tl in anim.boneTimelines)
            {
                var bone = bones[tl.BoneIndex];
                var v = tl.Sample(t);
                var d = bone.Data;
                switch (tl.Channel)
                {
                    // The difference is taken as it stands, not by the shorter way round: from 350
                    // to 10 the bone turns back through 180.
                    case BoneChannel.Rotate: bone.Rotation += (d.Rotation + v.X - bone.Rotation) * alpha; break;
                    case BoneChannel.Translate:
                        bone.X += (d.X + v.X - bone.X) * alpha;
                        bone.Y += (d.Y + v.Y - bone.Y) * alpha;
                        break;
                    case BoneChannel.Scale:
                        // Scale keys multiply the setup value: setup 2 and key 1.5 aim for 3.
                        bone.ScaleX += (d.ScaleX * v.X - bone.ScaleX) * alpha;
                        bone.ScaleY += (d.ScaleY * v.Y - bone.ScaleY) * alpha;
                        break;
                }
            }
            var slots = skeleton.Slots;
            // Attachments cannot be blended, so they switch once the entry has at least half the
            // weight. Before a timeline's first key the slot is left alone.
            if (alpha >= 0.5f)
                foreach (var tl in anim.attachmentTimelines)
                    if (tl.TryGet(t, out var name) && slots[tl.SlotIndex].AttachmentName != name) slots[tl.SlotIndex].SetAttachment(name);
            foreach (var tl in anim.colorTimelines)
                slots[tl.SlotIndex].Color = Color.Lerp(slots[tl.SlotIndex].Color, tl.Sample(t), alpha);
        }
        // For example, if the old animation holds a bone at 40, its setup is 0 and the new one
        // does not key it, alpha 0.25 gives 30. At full weight Apply no longer takes this path,
        // and such channels are at setup from the reset, so the fade ends without a jump. A null
        // animation keys nothing, so every bone drifts back.
        if (unkeyedToSetup && alpha < 1)
        {
            // what the new animation leaves alone drifts back to the setup pose as the old one fades
            var keys = anim == null ? null : KeyedChannels(anim);
            foreach (var bone in bones)
            {
                var d = bone.Data;
                if (keys == null || !keys.Contains((d.Index, BoneChannel.Rotate))) bone.Rotation += (d.Rotation - bone.Rotation) * alpha;
                if (keys == null || !keys.Contains((d.Index, BoneChannel.Translate))) { bone.X += (d.X - bone.X) * alpha; bone.Y += (d.Y - bone.Y) * alpha; }
                if (keys == null || !keys.Contains((d.Index, BoneChannel.Scale))) { bone.ScaleX += (d.ScaleX - bone.ScaleX) * alpha; bone.ScaleY += (d.ScaleY - bone.ScaleY) * alpha; }
            }
        }
    }

    /// <summary>
    /// Cached because a crossfade asks for the same set on each Apply.
    /// </summary>
    private HashSet<(int, BoneChannel)> KeyedChannels(Animation anim)
    {
        if (!keyed.TryGetValue(anim, out var set))
            keyed[anim] = set = anim.boneTimelines.Select(t => (t.BoneIndex, t.Channel)).ToHashSet();
        return set;
    }
}
