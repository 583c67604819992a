/*
 * Checks that services, log lines and the current runtime stay separate when several runtimes live
 * in one process. Creating a runtime makes it current for the flow of execution that created it,
 * and RuntimeServices.Current and Log then work on that runtime. The tests create runtimes in turn
 * or on other threads and check that neither side sees or changes what belongs to the other.
 */
using Quorvel.Engine;

namespace Quorvel.Engine.Tests;

public sealed class RuntimeServicesTests
{
    /// <summary>
    /// Services are looked up by their type, so empty classes are enough as keys. Settings is never
    /// registered, which makes it the case of a missing service.
    /// </summary>
    private sealed class Wallet;

    private sealed class Settings;

    [Fact]
    public void Each_runtime_keeps_its_own_services()
    {
        var first = new EngineRuntime(Path.GetTempPath());
        var firstWallet = new Wallet();
        RuntimeServices.Current.Set(firstWallet);

        var second = new EngineRuntime(Path.GetTempPath());
        Assert.Null(RuntimeServices.Current.Get<Wallet>());
        RuntimeServices.Current.Set(new Wallet());

        first.MakeCurrent();
        Assert.Same(firstWallet, RuntimeServices.Current.Get<Wallet>());
        Assert.Null(first.Services.Get<Settings>());
        Assert.NotSame(firstWallet, second.Services.Get<Wallet>());

        // Setting null removes the service, so a later Get returns null.
        first.Services.Set<Wallet>(null);
        Assert.Null(first.Services.Get<Wallet>());
    }

    [Fact]
    public void A_runtime_made_on_another_thread_leaves_this_flows_runtime_current()
    {
        var mine = new EngineRuntime(Path.GetTempPath());
        EngineRuntime? theirs = null;
        EngineRuntime? seenThere = null;
        // The thread starts with a copy of this flow's execution context, so it begins with the
        // same surroundings; the runtime it makes current must not carry back here.
        var thread = new Thread(() =>
        {
            theirs = new EngineRuntime(Path.GetTempPath());
            seenThere = EngineRuntime.Current;
        });
        thread.Start();
        thread.Join();

        Assert.Same(mine, EngineRuntime.Current);
        Assert.Same(theirs, seenThere);
        Assert.NotSame(mine, theirs);
    }

    [Fact]
    public void A_flow_without_a_runtime_of_its_own_reads_and_writes_no_other_runtimes_services()
    {
        var mine = new EngineRuntime(Path.GetTempPath());
        var wallet = new Wallet();
        RuntimeServices.Current.Set(wallet);
        // Starts out non-null, so the null check at the end can pass only if the thread really
        // looked and found nothing.
        Wallet? seenThere = wallet;
        // A flow of its own, as a test running beside this one has before its host exists.
        Thread other;
        // Keeps the execution context from passing to the new thread, which therefore starts with
        // no current runtime. The thread has to be started inside this block for that to work.
        using (ExecutionContext.SuppressFlow())
        {
            other = new Thread(() =>
            {
                seenThere = RuntimeServices.Current.Get<Wallet>();
                // Clearing the service without a runtime must leave the wallet in the other flow's
                // runtime untouched.
                RuntimeServices.Current.Set<Wallet>(null);
            });
            other.Start();
        }
        other.Join();

        Assert.Null(seenThere);
        Assert.Same(wallet, mine.Services.Get<Wallet>());
    }

    [Fact]
    public void Each_runtime_keeps_its_own_log_lines_and_a_listener_added_before_its_host_hears_them()
    {
        var heard = new List<string>();
        void Hear(LogLine line)
        {
            // Keeps only lines written by this test, as the engine may log lines of its own.
            if (line.Message.StartsWith("ring:", StringComparison.Ordinal))
            {
                heard.Add(line.Message);
            }
        }
        // Added before any host exists, yet it must hear this flow's host and not the one made on
        // the other thread.
        Log.LineWritten += Hear;
        try
        {
            using var mine = new HeadlessHost();
            Log.Info("ring: mine");
            IReadOnlyList<LogLine> theirs = [];
            // A flow of its own, as a test running beside this one has.
            Thread other;
            using (ExecutionContext.SuppressFlow())
            {
                other = new Thread(() =>
                {
                    using var host = new HeadlessHost();
                    Log.Info("ring: theirs");
                    theirs = Log.Recent();
                });
                other.Start();
            }
            other.Join();
            mine.Tick();
            Log.Info("ring: mine again");

            Assert.Equal(["ring: mine", "ring: mine again"], heard);
            Assert.Equal(
                ["ring: mine", "ring: mine again"],
                Log.Recent().Select(l => l.Message).Where(m => m.StartsWith("ring:"))
            );
            Assert.Equal(
                ["ring: theirs"],
                theirs.Select(l => l.Message).Where(m => m.StartsWith("ring:"))
            );
        }
        finally
        {
            // The event is static, so a handler left attached would outlive the test.
            Log.LineWritten -= Hear;
        }
    }
}
