/*
 * Tests MainthreadCaller, which takes calls posted from other threads and runs them on the main
 * thread, and which relays the engine's pause, focus and quit notices to callbacks. Posting is
 * static and fills queues shared by the class, while draining belongs to the registered instance,
 * through EngineLoop.Step or a direct DrainPostedCalls. Because the queues outlive a test, most
 * tests begin with NewCaller. Callbacks come in two kinds: one-shot ones that run once, and
 * persistent ones that last until their token is disposed or the application quits.
 */
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Frame.Tests.MainThread;

public class MainthreadCallerTests
{
    private const float FRAME = 1f / 60f;

    /// <summary>A fresh engine with one registered caller and nothing left in the class-wide queues.</summary>
    private static MainthreadCaller NewCaller()
    {
        TestEngine.Reset();
        var caller = new Entity("caller").AddComponent<MainthreadCaller>();
        // The engine is reset first so that the new component can register. If an older instance
        // still held that place, the frames stepped by the tests would not drain through this one.
        Assert.Same(caller, MainthreadCaller.GetInstance());
        caller.DrainPostedCalls();
        return caller;
    }

    [Fact]
    public void A_call_posted_from_a_worker_runs_in_the_next_frame_on_the_main_thread()
    {
        NewCaller();
        int mainThread = Environment.CurrentManagedThreadId;
        int ranOn = -1;
        var worker = new Thread(() => MainthreadCaller.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        // Still -1 after the worker has ended: Post only queues the call and does not run it on
        // the posting thread.
        Assert.Equal(-1, ranOn);

        EngineLoop.Step(FRAME);
        Assert.Equal(mainThread, ranOn);
    }

    [Fact]
    public void Plain_calls_drain_before_calls_with_arguments_and_calls_posted_while_draining_run_in_the_same_drain()
    {
        var caller = NewCaller();
        var log = new List<string>();
        MainthreadCaller.Post<string>(s => log.Add(s), "B");
        MainthreadCaller.Post(() =>
        {
            log.Add("A");
            MainthreadCaller.Post(() => log.Add("A2"));
            MainthreadCaller.Post<string>(s => log.Add(s), "B2");
        });
        MainthreadCaller.Post<string>(s =>
        {
            log.Add(s);
            MainthreadCaller.Post(() => log.Add("late plain"));
            MainthreadCaller.Post<string>(x => log.Add(x), "C2");
        }, "C");

        // The plain queue is emptied first: A runs and adds A2 to it and B2 behind B and C. Then
        // the other queue runs B, C, B2 and C2. "late plain" was posted by C after the plain queue
        // had been passed, so it waits for the next drain.
        caller.DrainPostedCalls();
        Assert.Equal(new[] { "A", "A2", "B", "C", "B2", "C2" }, log);

        caller.DrainPostedCalls();
        Assert.Equal("late plain", log[^1]);
    }

    [Fact]
    public void A_throwing_call_leaves_the_drain_and_the_rest_run_next_time()
    {
        var caller = NewCaller();
        var log = new List<int>();
        MainthreadCaller.Post(() => log.Add(1));
        MainthreadCaller.Post(() => throw new InvalidOperationException("posted"));
        MainthreadCaller.Post(() => log.Add(3));
        MainthreadCaller.Post(null!);
        MainthreadCaller.Post(() => log.Add(5));

        // A call is taken off its queue before it runs, so the throwing one is not repeated. The
        // first drain ends after 1, the second runs 3 and stops at the null entry, which Post
        // accepted and only the drain trips over, and the third runs 5.
        Assert.Throws<InvalidOperationException>(() => caller.DrainPostedCalls());
        Assert.Equal(new[] { 1 }, log);
        Assert.Throws<NullReferenceException>(() => caller.DrainPostedCalls());
        Assert.Equal(new[] { 1, 3 }, log);
        caller.DrainPostedCalls();
        Assert.Equal(new[] { 1, 3, 5 }, log);
    }

    [Fact]
    public void Posting_needs_no_instance_and_only_the_registered_instance_drains()
    {
        TestEngine.Reset();
        int runs = 0;
        MainthreadCaller.Post(() => runs++);
        MainthreadCaller.Post<int>(_ => runs++, 0);

        var registered = new Entity("first").AddComponent<MainthreadCaller>();
        var second = new Entity("second").AddComponent<MainthreadCaller>();
        Assert.Same(registered, MainthreadCaller.GetInstance());
        // Both calls were posted before an instance existed, and one frame with two instances runs
        // each of them once.
        EngineLoop.Step(FRAME);
        Assert.Equal(2, runs);

        // Each frame drains once: the unregistered instance's update does nothing.
        int drains = 0;
        MainthreadCaller.Post(() => drains++);
        MainthreadCaller.Post(() => MainthreadCaller.Post(() => drains += 10));
        // The registration does not pass to the surviving second instance, so after this the frame
        // runs none of the posted calls.
        EngineObject.DestroyImmediate(registered.Entity);
        EngineLoop.Step(FRAME);
        Assert.Equal(0, drains);
        Assert.True(EngineObject.IsAlive(second));
    }

    [Fact]
    public void One_shot_pause_callback_runs_once_and_persistent_ones_run_every_time()
    {
        NewCaller();
        // A second, unregistered instance relays nothing, so each notification reaches each callback once.
        new Entity("second caller").AddComponent<MainthreadCaller>();
        var log = new List<string>();
        MainthreadCaller.PostOnApplicationPause(p => log.Add($"once:{p}"));
        var token = MainthreadCaller.SetOnApplicationPauseCallBack(p => log.Add($"always:{p}"));
        MainthreadCaller.SetOnApplicationFocusCallBack(f => log.Add($"focus:{f}"));

        // The first pause uses up the one-shot callback, so the resume reaches only the persistent
        // one. With the token disposed, the last pause reaches neither, and the log ends with the
        // focus entry.
        EngineLoop.SetPause(true);
        EngineLoop.SetPause(false);
        EngineLoop.SetFocus(false);
        token.Dispose();
        EngineLoop.SetPause(true);
        Assert.Equal(new[] { "once:True", "always:True", "always:False", "focus:False" }, log);
    }

    [Fact]
    public void Quit_runs_one_shot_then_persistent_callbacks_and_clears_the_persistent_lists()
    {
        NewCaller();
        var log = new List<string>();
        MainthreadCaller.PostOnApplicationQuit(() => log.Add("once"));
        var quitToken = MainthreadCaller.SetOnApplicationQuitCallBack(() => log.Add("always"));
        MainthreadCaller.SetOnApplicationFocusCallBack(_ => log.Add("focus"));
        MainthreadCaller.SetOnApplicationPauseCallBack(_ => log.Add("pause"));

        // Quitting calls only the quit callbacks but also empties the focus and pause lists, which
        // the silent notices below show.
        EngineLoop.Quit();
        Assert.Equal(new[] { "once", "always" }, log);
        // The quit list has already been cleared, so disposing the token now must simply do
        // nothing.
        quitToken.Dispose();

        var caller = NewCaller();
        EngineLoop.SetFocus(true);
        EngineLoop.SetPause(true);
        Assert.Equal(new[] { "once", "always" }, log);

        // Clearing leaves the lists usable: a callback added afterwards is called again.
        MainthreadCaller.SetOnApplicationFocusCallBack(_ => log.Add("focus again"));
        EngineLoop.SetFocus(true);
        Assert.Equal("focus again", log[^1]);
        Assert.NotNull(caller);
    }

    [Fact]
    public void A_throwing_persistent_callback_stops_the_relay_and_a_self_unsubscribing_one_fails_the_walk()
    {
        NewCaller();
        var log = new List<string>();
        using var capture = Log.Capture();
        var throwing = MainthreadCaller.SetOnApplicationFocusCallBack(_ => throw new InvalidOperationException("focus failed"));
        MainthreadCaller.SetOnApplicationFocusCallBack(_ => log.Add("second"));
        // The exception ends the walk over the callbacks, so "second" is not reached. It does not
        // come out of SetFocus either; it ends up in the log, which is why the test looks in the
        // capture.
        EngineLoop.SetFocus(true);
        Assert.Empty(log);
        Assert.Contains(capture.Records, r => r.Exception is InvalidOperationException { Message: "focus failed" });

        throwing.Dispose();
        Unsubscriber<Action<bool>, List<Action<bool>>>? self = null;
        // The lambda reads self only when the pause arrives, by which time the token has been
        // assigned. Disposing it changes the list being walked, so the walk fails with
        // InvalidOperationException before "after self" runs.
        self = MainthreadCaller.SetOnApplicationPauseCallBack(_ => self!.Dispose());
        MainthreadCaller.SetOnApplicationPauseCallBack(_ => log.Add("after self"));
        EngineLoop.SetPause(true);
        Assert.Empty(log);
        // Both failures have the same exception type, so the first record is excluded to find the
        // second one.
        Assert.Contains(capture.Records, r => r.Exception is InvalidOperationException && r != capture.Records[0]);
    }

    [Fact]
    public void Stress_eight_producers_each_call_runs_once_on_the_main_thread_in_producer_order()
    {
        var caller = NewCaller();
        const int producers = 8;
        const int perProducer = 100_000;
        int mainThread = Environment.CurrentManagedThreadId;
        var next = new int[producers];
        var errors = new List<string>();
        int offMain = 0;

        // The counters need no lock because Record is meant to run on the main thread only. After
        // a mismatch it goes on from the number it saw: expecting 5 and getting 7 gives one error
        // and then expects 8, so one gap is not reported over and over.
        void Record(int producer, int sequence)
        {
            if (Environment.CurrentManagedThreadId != mainThread)
            {
                offMain++;
            }
            if (next[producer] != sequence && errors.Count < 10)
            {
                errors.Add($"producer {producer}: expected {next[producer]}, ran {sequence}");
            }
            next[producer] = sequence + 1;
        }

        var start = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, producers).Select(p => new Thread(() =>
        {
            start.Wait();
            for (int i = 0; i < perProducer; i++)
            {
                // The loop variable is shared by the closures of all rounds, so each call needs
                // its own copy; otherwise a late call would report a later number.
                int sequence = i;
                if ((p & 1) == 0)
                {
                    MainthreadCaller.Post(() => Record(p, sequence));
                }
                else
                {
                    MainthreadCaller.Post<int>(s => Record(p, s), sequence);
                }
            }
        })).ToList();
        // Even producers use the plain queue and odd ones the queue with arguments: order holds within each queue.
        threads.ForEach(t => t.Start());
        start.Set();

        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Draining while the producers are still posting is the point of the test. The deadline
        // ends this loop after 60 s at the latest.
        while (threads.Any(t => t.IsAlive) && DateTime.UtcNow < deadline)
        {
            caller.DrainPostedCalls();
        }
        threads.ForEach(t => t.Join());
        // Calls posted after the loop's last drain are still queued, and this drain picks them up.
        caller.DrainPostedCalls();

        Assert.Equal(0, offMain);
        Assert.Empty(errors);
        // With no order errors, a final count of 100000 means that the numbers 0 to 99999 each ran
        // exactly once.
        Assert.All(next, n => Assert.Equal(perProducer, n));
    }
}
