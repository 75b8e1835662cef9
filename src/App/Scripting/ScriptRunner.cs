/*
 * Attach hooks OnFrame to the host's frame start, and from then on each frame works through the
 * script. OnFrame calls Advance on the current step until one returns false, so several instant
 * steps can complete in one frame while a longer one is resumed in the next. Fields reset as a
 * step begins carry its start time and phase between frames. A failing step asks the host to quit
 * and returns false, which leaves the script on that step.
 */
using System.Numerics;
using Storybrush.Engine.Core;
using Storybrush.Engine.Hosting;
using Storybrush.Engine.Input;

namespace Storybrush.App.Scripting;

/// <summary>
/// Plays a script into the host, one step after another, feeding pointer and key samples into the
/// world's input before each frame as a player's hand would. A step that cannot be done ends the
/// run with exit code 1 and says why.
/// </summary>
public sealed class ScriptRunner
{
    private readonly Script script;
    private readonly IHost host;
    private int index;
    private bool begun;
    private double beganAt;
    /// <summary>
    /// 0 until the step's opening action (press or screenshot request) has been made, then 1, so
    /// that it happens once.
    /// </summary>
    private int phase;
    /// <summary>
    /// Fixed at the press, so the release lands on the same spot even if the object has moved or
    /// gone.
    /// </summary>
    private Vector2 point;
    private string? screenshotError;
    private bool screenshotDone;

    public ScriptRunner(Script script, IHost host)
    {
        this.script = script;
        this.host = host;
    }

    public bool Finished => index >= script.Steps.Count;

    public void Attach() => host.FrameStarting += OnFrame;

    private World World => host.World;

    private void OnFrame(IHost _)
    {
        while (!Finished && !host.QuitRequested)
        {
            var step = script.Steps[index];
            if (!begun)
            {
                begun = true;
                beganAt = World.Clock.RealTime;
                phase = 0;
            }
            if (!Advance(step)) return;
            index++;
            begun = false;
        }
        // Only a headless run ends with its script; a windowed one stays open. The last test
        // avoids a second quit after a closing Quit step.
        if (Finished && host.IsHeadless && !host.QuitRequested) host.Quit(0); // nothing more to see
    }

    private double Elapsed => World.Clock.RealTime - beganAt;

    /// <summary>Does this frame's part of a step; true once the step is complete.</summary>
    private bool Advance(ScriptStep step)
    {
        switch (step.Kind)
        {
            case StepKind.Wait:
                // The tolerance absorbs rounding: a 0.3 s wait from 0.9 to 1.2 measures
                // 0.29999999999999993 and would otherwise cost another frame.
                return Elapsed >= step.Seconds - 1e-9;

            case StepKind.WaitActive:
                // Tested before the timeout, so an object that becomes active on the very last
                // frame still passes.
                if (FindObject(step.Target) is { ActiveInHierarchy: true }) return true;
                if (Elapsed >= step.Seconds)
                {
                    var o = FindObject(step.Target);
                    Fail(step, o == null
                        ? $"no object \"{step.Target}\" appeared within {step.Seconds:0.##} s"
                        : $"\"{step.Target}\" was still inactive after {step.Seconds:0.##} s");
                }
                return false;

            case StepKind.TapPoint:
            case StepKind.TapObject:
                if (phase == 0)
                {
                    if (step.Kind == StepKind.TapObject)
                    {
                        var o = FindObject(step.Target);
                        if (o == null) { Fail(step, $"there is no object \"{step.Target}\" in the loaded scenes"); return false; }
                        if (!o.ActiveInHierarchy) { Fail(step, $"\"{step.Target}\" is not active"); return false; }
                        point = o.RectTransform is { } rt ? rt.WorldRect.Center : o.Transform.WorldPosition2;
                    }
                    else point = step.From;
                    World.Input.Pointer(0, PointerPhase.Down, point);
                    phase = 1;
                    // The release waits for the next frame, so press and release never share one.
                    return false;
                }
                World.Input.Pointer(0, PointerPhase.Up, point);
                return true;

            case StepKind.Drag:
                if (phase == 0)
                {
                    World.Input.Pointer(0, PointerPhase.Down, step.From);
                    phase = 1;
                    return false;
                }
                // A duration of 0 would divide by zero, so it jumps to the end. One second into a
                // 4 s drag, t is 0.25, a quarter of the way.
                double t = step.Seconds <= 0 ? 1 : Math.Clamp(Elapsed / step.Seconds, 0, 1);
                var at = Vector2.Lerp(step.From, step.To, (float)t);
                World.Input.Pointer(0, PointerPhase.Move, at);
                if (t < 1) return false;
                World.Input.Pointer(0, PointerPhase.Up, step.To);
                return true;

            case StepKind.Key:
                World.Input.Key(step.Target);
                return true;

            case StepKind.Screenshot:
                if (phase == 0)
                {
                    phase = 1;
                    // Cleared before the request, so a callback that runs during the call is not
                    // overwritten.
                    screenshotDone = false;
                    host.RequestScreenshot(step.Target, error => { screenshotError = error; screenshotDone = true; });
                }
                if (!screenshotDone) return false;
                if (screenshotError != null) { Fail(step, screenshotError); return false; }
                return true;

            case StepKind.Quit:
                host.Quit(0);
                return true;
        }
        return true;
    }

    private GameObject? FindObject(string path)
    {
        var scenes = World.Scenes.LoadedScenes;
        // Searched backwards: when two scenes hold the same path, the later in the list wins, and
        // the persistent scene comes last.
        for (int i = scenes.Count - 1; i >= 0; i--)
            if (scenes[i].Find(path) is { } o) return o;
        return World.Scenes.PersistentScene.Find(path);
    }

    private void Fail(ScriptStep step, string problem)
        => host.Quit(1, $"script {script.File} line {step.Line} ({step.Text}): {problem}");
}
