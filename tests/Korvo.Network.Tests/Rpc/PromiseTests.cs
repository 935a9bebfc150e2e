namespace Korvo.Network.Tests.Rpc;

public sealed class PromiseTests
{
    [Fact]
    public void Settles_once_and_refuses_a_second_settlement()
    {
        var promise = new Promise<int>();
        var seen = new List<string>();
        promise.Done(value => seen.Add("resolved " + value), error => seen.Add("rejected"));

        promise.Resolve(4);

        Assert.Throws<InvalidOperationException>(() => promise.Resolve(5));
        Assert.Throws<InvalidOperationException>(() => promise.Reject(new Exception()));
        Assert.Equal(new[] { "resolved 4" }, seen);
        Assert.Equal(PromiseState.Resolved, promise.State);
        Assert.Equal(4, promise.Value);
    }

    [Fact]
    public void Continuations_run_synchronously_on_the_settling_thread_in_order()
    {
        var promise = new Promise<int>();
        var threads = new List<int>();
        var order = new List<int>();
        promise.Then(_ => { threads.Add(Environment.CurrentManagedThreadId); order.Add(1); });
        promise.Then(_ => order.Add(2));

        var settler = new Thread(() => promise.Resolve(1));
        settler.Start();
        settler.Join();

        Assert.Equal(new[] { settler.ManagedThreadId }, threads);
        Assert.Equal(new[] { 1, 2 }, order);
    }

    [Fact]
    public void A_continuation_added_after_settling_runs_at_once()
    {
        var rejected = Promise<int>.Rejected(new TimeoutException());
        Exception? seen = null;

        rejected.Catch(error => seen = error);

        Assert.IsType<TimeoutException>(seen);
    }

    [Fact]
    public void A_throwing_success_continuation_rejects_the_chained_promise()
    {
        var promise = new Promise<int>();
        var chained = promise.Then<string>(_ => throw new FormatException("bad"));
        Exception? seen = null;
        chained.Catch(error => seen = error);

        promise.Resolve(1);

        Assert.Equal(PromiseState.Rejected, chained.State);
        Assert.IsType<FormatException>(seen);
    }

    [Fact]
    public void Rejection_skips_success_steps_and_reaches_the_catch()
    {
        var promise = new Promise<int>();
        var steps = new List<string>();
        var end = promise.Then(_ => steps.Add("then")).Then(value => value * 2).Catch(error => steps.Add(error.Message));

        promise.Reject(new Exception("lost"));

        Assert.Equal(new[] { "lost" }, steps);
        Assert.Equal(PromiseState.Rejected, end.State);
    }

    [Fact]
    public void Chaining_onto_another_promise_follows_it()
    {
        var first = new Promise<int>();
        var second = new Promise<string>();
        var chained = first.Chain(_ => second);

        first.Resolve(1);
        Assert.Equal(PromiseState.Pending, chained.State);
        second.Resolve("done");

        Assert.Equal("done", chained.Value);
    }

    [Fact]
    public void Value_less_promise_resolves()
    {
        var promise = new Promise();
        var ran = false;
        promise.Then(_ => ran = true);

        promise.Resolve();

        Assert.True(ran);
    }
}
