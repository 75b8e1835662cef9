using System.Runtime;
using Storybrush.Engine.Hosting;

namespace Storybrush.Engine.Tests.Hosting;

// Each fixture type here is used by one test only: code is compiled once a process, so a type
// another test had already called would prove nothing.
public class CodeWarmupTests
{
    public interface IWarmed { int ThroughInterface(int x); }

    public abstract class WarmedBase
    {
        public abstract int Overridden(int x);
        public virtual int Inherited(int x) => x + 1;
    }

    public static class Seen { public static bool WarmedTypeInitialized; }

    public sealed class Warmed : WarmedBase, IWarmed
    {
        static Warmed() => Seen.WarmedTypeInitialized = true;
        public int Plain(int x) => x * 2;
        public override int Overridden(int x) => x * 3;
        int IWarmed.ThroughInterface(int x) => x - 1;
        public static int Static(int x) => x + 5;
        public T Generic<T>(T v) => v;
    }

    public readonly record struct Mark(int Value);

    // What it calls exists only as instantiations over this file's own value type: no type in any
    // assembly lists them, only this body's calls do.
    public sealed class CallsGenerics
    {
        public int Use()
        {
            var list = new List<(int, Mark)>(4) { (1, new Mark(2)) };
            return list.Count + Pick(new Mark(3)).Value;
        }

        private static T Pick<T>(T value) => value;
    }

    public class SharedOut
    {
        public int First(int x) => x + 10;
        public virtual int Second(int x) => x + 20;
    }

    public sealed class SharedOutToo
    {
        public int Third(int x) => x + 30;
    }

    public sealed class NotWarmed
    {
        public int Plain(int x) => x * 7;
    }

    [Fact]
    public void Every_kind_of_method_is_compiled_ahead_and_nothing_of_the_type_runs()
    {
        var warmup = new CodeWarmup([typeof(IWarmed), typeof(WarmedBase), typeof(Warmed)]);
        warmup.Run();

        Assert.True(warmup.IsDone);
        Assert.True(warmup.Compiled >= 6);
        // The class constructor is the runtime's to run at first use, not the warm-up's.
        Assert.False(Seen.WarmedTypeInitialized);

        var warmed = new Warmed();
        var other = new NotWarmed();
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = warmed.Plain(1) + warmed.Overridden(1) + warmed.Inherited(1) + ((IWarmed)warmed).ThroughInterface(1) + Warmed.Static(1);
        long afterWarmed = JitInfo.GetCompiledMethodCount(currentThread: true);
        sum += other.Plain(1);
        long afterOther = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(2 + 3 + 2 + 0 + 6 + 7, sum);
        Assert.Equal(before, afterWarmed);
        // The count does see a first call: the type left out is compiled then.
        Assert.True(afterOther > afterWarmed);
        Assert.True(Seen.WarmedTypeInitialized);
    }

    [Fact]
    public void Generic_code_closed_over_the_caller_s_own_types_is_compiled_with_it()
    {
        new CodeWarmup([typeof(CallsGenerics), typeof(Mark)]).Run();

        var user = new CallsGenerics();
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = user.Use();
        long after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(4, result);
        Assert.Equal(before, after);
    }

    [Fact]
    public void Threads_share_the_types_out_and_every_one_is_compiled_before_the_warm_up_is_done()
    {
        var warmup = new CodeWarmup([typeof(SharedOut), typeof(SharedOutToo)]).Start(threadCount: 3);
        Assert.True(SpinWait.SpinUntil(() => warmup.IsDone, TimeSpan.FromSeconds(30)));
        Assert.Equal(5, warmup.Compiled); // three methods and two constructors, each once

        var first = new SharedOut();
        var second = new SharedOutToo();
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = first.First(1) + first.Second(1) + second.Third(1);
        long after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal(63, sum);
        Assert.Equal(before, after);
    }
}
