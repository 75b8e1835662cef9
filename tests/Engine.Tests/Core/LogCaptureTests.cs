/*
 * Checks which log lines a capture collects: those of its own execution flow, of tasks started
 * from it and of captures nested in it, but not those of an unrelated thread.
 */
using Storybrush.Engine.Diagnostics;

namespace Storybrush.Engine.Tests.Core;

public class LogCaptureTests
{
    [Fact]
    public async Task A_capture_sees_its_own_flow_and_the_tasks_it_starts_but_not_a_test_beside_it()
    {
        using var mine = Log.Capture();
        var started = new ManualResetEventSlim();
        var written = new ManualResetEventSlim();
        // A flow that began before this capture stands for another test running in parallel.
        var other = new Thread(() => { started.Wait(); Log.Error("from beside"); written.Set(); });
        // A new thread normally inherits the starter's execution context, and with it the capture.
        // Suppressing the flow around Start prevents that; it must be restored before Task.Run
        // below, or that task would be cut off as well.
        ExecutionContext.SuppressFlow();
        other.Start();
        ExecutionContext.RestoreFlow();

        started.Set();
        // Waits until the other thread has written while the capture is still open; otherwise its
        // line could be missing merely because it came late.
        written.Wait();
        await Task.Run(() => Log.Error("from a task of mine"));
        Log.Info("from me");

        Assert.Equal(new[] { "from a task of mine" }, mine.Errors);
        Assert.Equal(new[] { "from me" }, mine.Infos);
    }

    [Fact]
    public void Nested_captures_both_see_the_inner_flow()
    {
        using var outer = Log.Capture();
        using (var inner = Log.Capture())
        {
            Log.Error("inner");
            Assert.Single(inner.Errors);
        }
        Assert.Single(outer.Errors);
    }
}
