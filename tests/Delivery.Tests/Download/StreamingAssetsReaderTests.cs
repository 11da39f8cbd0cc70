/*
 * Runs StreamingAssetsReader as a task in a DeliveryWorld and checks what its callback receives,
 * first from a folder and then with Application.StreamingAssetsPath pointing at a loopback server.
 * A missing or late file still counts as a successful task and shows only as a null array.
 */
using QuarnLibrary;
using Runway;
using Support.Http;

namespace Delivery.Tests.Download;

public sealed class StreamingAssetsReaderTests : IDisposable
{
    private readonly DeliveryWorld m_World = new();

    public void Dispose() => m_World.Dispose();

    private byte[]? Read(string path)
    {
        var task = m_World.DefaultGroup.AddTask(new StreamingAssetsReader(path), 0);
        m_World.StepUntil(() => task.IsDone);
        Assert.True(task.IsSucess);
        byte[]? result = null;
        bool called = false;
        // The file is read a second time with a callback. The called flag tells a null result
        // apart from a callback that did not run.
        var probe = m_World.DefaultGroup.AddTask(new StreamingAssetsReader(path), 0).then(b => { result = b; called = true; });
        m_World.StepUntil(() => probe.IsDone);
        Assert.True(called);
        return result;
    }

    [Fact]
    public void A_folder_file_is_read_whole_and_a_missing_one_gives_no_array()
    {
        File.WriteAllBytes(Path.Combine(Application.StreamingAssetsPath, "ten.bytes"), Enumerable.Range(0, 10).Select(i => (byte)i).ToArray());
        Assert.Equal(Enumerable.Range(0, 10).Select(i => (byte)i).ToArray(), Read("ten.bytes"));
        Assert.Null(Read("missing.bytes"));
    }

    [Fact]
    public void The_url_form_gives_the_body_of_a_2xx_answer_and_nothing_otherwise()
    {
        using var server = LoopbackServer.Start();
        server.AddFile("/sa/ok.bytes", [1, 2, 3]);
        Application.StreamingAssetsPath = server.Url("/sa");

        Assert.Equal(new byte[] { 1, 2, 3 }, Read("ok.bytes"));
        Assert.Null(Read("absent.bytes"));
    }

    [Fact]
    public void A_url_request_still_running_after_two_seconds_gives_no_array()
    {
        using var server = LoopbackServer.Start();
        server.SetStandingFault("/sa/slow.bytes", FileFault.Stall(5000));
        server.AddFile("/sa/slow.bytes", [9]);
        Application.StreamingAssetsPath = server.Url("/sa");
        var reader = new StreamingAssetsReader("slow.bytes");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Starts as a non-null array, so the null check below passes only if the callback ran and
        // delivered null.
        byte[]? result = [0];
        var task = m_World.DefaultGroup.AddTask(reader, 0).then(b => result = b);
        m_World.StepUntil(() => task.IsDone);
        Assert.True(task.IsSucess);
        Assert.Null(result);
        // The lower bound leaves 100 ms of slack under two seconds, and the upper one stays below
        // the 5000 ms stall, proving that the reader did not wait for the answer.
        Assert.InRange(watch.ElapsedMilliseconds, 1900, 4500);
    }
}
