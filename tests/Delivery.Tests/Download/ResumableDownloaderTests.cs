/*
 * Runs ResumableDownloader against a loopback HTTP server and checks three things after each run:
 * the DownloadStatus, the requests the server recorded, and the bytes on disk. A test first
 * scripts faults or maps a handler, may plant a partial file at CacheFilePath to stand for an
 * earlier broken download, then builds a downloader with NewDownloader and pumps its Execute
 * routine through RoutineRunner. The downloader keeps its limit, counters and temp path in static
 * state, so the constructor and Dispose both reset it around each test.
 */
using System.Collections;
using System.Text;
using Microsoft.AspNetCore.Http;
using QuarnLibrary;
using Support.Delivery;
using Support.Http;

namespace Delivery.Tests.Download;

public sealed class ResumableDownloaderTests : IDisposable
{
    private const string PATH = "/Android/data.bin";
    /// <summary>
    /// The sizes and offsets in the case tables are worked out from these 100,000 bytes, so a new
    /// size means new expected ranges and request counts. The array is shared by the tests and must
    /// not be written to.
    /// </summary>
    private static readonly byte[] s_File = MakeFile(100_000);

    private readonly LoopbackServer m_Server = LoopbackServer.Start();
    private readonly string m_Dir = Directory.CreateTempSubdirectory("download-").FullName;

    public ResumableDownloaderTests()
    {
        ResumableDownloader.ResetGlobalsForTests();
        // The temp folder is not left to the downloader: it is created here because some tests
        // write a partial file into it before any download has run.
        ResumableDownloader.TmpPath = Path.Combine(m_Dir, "tmp");
        Directory.CreateDirectory(Path.Combine(m_Dir, "tmp"));
        m_Server.AddFile(PATH, s_File);
    }

    public void Dispose()
    {
        // The server stops before the folder is deleted, so no answer is still being sent to a
        // download that writes there.
        m_Server.Dispose();
        ResumableDownloader.ResetGlobalsForTests();
        Directory.Delete(m_Dir, true);
    }

    private static byte[] MakeFile(int size)
    {
        var data = new byte[size];
        // The fixed seed gives the same bytes on each run, and random content makes a chunk
        // appended at the wrong offset show up in the comparison, which a file of equal bytes
        // would hide.
        new Random(11).NextBytes(data);
        return data;
    }

    /// <summary>
    /// Neither "out" nor "nested" is created by the setup, so a successful download also proves
    /// that the downloader makes the missing folders itself.
    /// </summary>
    private string Destination => Path.Combine(m_Dir, "out", "nested", "data.bin");

    private ResumableDownloader NewDownloader(int timeout = 10)
    {
        var d = new ResumableDownloader(m_Server.Url(PATH), Destination);
        d.SetTimeout(timeout);
        return d;
    }

    /// <summary>
    /// The status is the last value the routine yields. A routine that ends on null or on another
    /// type fails here, and limitSeconds only guards against one that does not end.
    /// </summary>
    private static DownloadStatus Run(ResumableDownloader d, int limitSeconds = 30) =>
        Assert.IsType<DownloadStatus>(RoutineRunner.Run(d.Execute(), limitSeconds));

    /// <summary>One server behaviour and what the caller must see.</summary>
    public sealed record Case(
        string Name,
        Action<LoopbackServer> Script,
        int PartialBytes,
        bool WrongCrc,
        bool ExpectOk,
        E_DOWNLOAD_ERROR_CODE ExpectCode,
        int ExpectRequests,
        string?[]? ExpectRanges = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// ScriptFaults entries are used up one per request, while a standing fault stays in force.
    /// Nine cuts of 7000 bytes deliver at most 63,000, so the tenth request brings the rest; with
    /// 3000 bytes each time, ten attempts reach only 30,000 and the download fails. Chunked cuts at
    /// 40,000 need three requests: up to 40,000, 80,000 and 100,000. In the last column null inside
    /// the array means a request without a Range header, and leaving the array out means the ranges
    /// are not checked.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("fresh with Content-Length", _ => { }, 0, false, true, E_DOWNLOAD_ERROR_CODE.NONE, 1, [null]),
        new Case("fresh without Content-Length", s => s.SetStandingFault(PATH, new FileFault { NoContentLength = true }), 0, false, true, E_DOWNLOAD_ERROR_CODE.NONE, 1, [null]),
        new Case("resume with 206", _ => { }, 1000, false, true, E_DOWNLOAD_ERROR_CODE.NONE, 1, ["bytes=1000-"]),
        new Case("resume without Accept-Ranges", s => s.SetStandingFault(PATH, new FileFault { NoAcceptRanges = true }), 1000, false, true, E_DOWNLOAD_ERROR_CODE.NONE, 2, ["bytes=1000-", null]),
        new Case("resume with Accept-Ranges none", s => s.SetStandingFault(PATH, new FileFault { AcceptRanges = "none" }), 1000, false, true, E_DOWNLOAD_ERROR_CODE.NONE, 2, ["bytes=1000-", null]),
        new Case("200 to a Range", s => s.ScriptFaults(PATH, new FileFault { IgnoreRange = true }), 1000, false, true, E_DOWNLOAD_ERROR_CODE.NONE, 1, ["bytes=1000-"]),
        new Case("cut mid-body nine times", s => s.ScriptFaults(PATH, Enumerable.Repeat<FileFault?>(FileFault.CutAfter(7000), 9).ToArray()), 0, false, true, E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR, 10),
        new Case("cut mid-body every time", s => s.SetStandingFault(PATH, FileFault.CutAfter(3000)), 0, false, false, E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR, 10),
        new Case("404", s => s.SetStandingFault(PATH, FileFault.NotFound), 0, false, false, E_DOWNLOAD_ERROR_CODE.HTTP_NOT_FOUND, 3),
        new Case("500", s => s.SetStandingFault(PATH, FileFault.ServerError), 0, false, false, E_DOWNLOAD_ERROR_CODE.HTTP_REJECT, 3),
        new Case("one 500 then fine", s => s.ScriptFaults(PATH, FileFault.ServerError), 0, false, true, E_DOWNLOAD_ERROR_CODE.HTTP_REJECT, 2),
        new Case("CRC mismatch", _ => { }, 0, true, false, E_DOWNLOAD_ERROR_CODE.FILE_ERROR, 3),
        // The engine reports the abort of a time-out as a network error, whose code overrides the time-out's.
        new Case("stall mid-body past the time-out, then resume", s => s.ScriptFaults(PATH, new FileFault { StallAfterBytes = 1000, StallMs = 4000 }), 0, false, true, E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR, 2, [null, "bytes=1000-"]),
        new Case("stall without Content-Length past the time-out, then resume", s => s.ScriptFaults(PATH, new FileFault { NoContentLength = true, StallAfterBytes = 1000, StallMs = 4000 }), 0, false, true, E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR, 2, [null, "bytes=1000-"]),
        new Case("stall before the answer past the time-out", s => s.ScriptFaults(PATH, new FileFault { StallMs = 4000 }), 0, false, true, E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR, 2, [null, null]),
        // No answer arrived, so nothing says the range is refused: the partial file stays and the same range is asked again.
        new Case("stall before the answer to a range past the time-out", s => s.ScriptFaults(PATH, new FileFault { StallMs = 4000 }), 1000, false, true, E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR, 2, ["bytes=1000-", "bytes=1000-"]),
        // A body cut by the network is checked against the CRC only once it has all arrived.
        new Case("chunked and cut every 40000 bytes", s => s.SetStandingFault(PATH, new FileFault { NoContentLength = true, CloseAfterBytes = 40_000 }), 0, false, true, E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR, 3, [null, "bytes=40000-", "bytes=80000-"]),
        new Case("chunked resume cut every 40000 bytes", s => s.SetStandingFault(PATH, new FileFault { NoContentLength = true, CloseAfterBytes = 40_000 }), 1000, false, true, E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR, 3, ["bytes=1000-", "bytes=41000-", "bytes=81000-"]),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Server_behaviours_end_in_the_expected_status(Case c)
    {
        c.Script(m_Server);
        // The time-out of 1 is short enough for the 4000 ms stalls to run past it.
        var d = NewDownloader(timeout: 1);
        // The XOR flips one bit of the true checksum, so the wrong value is certain to differ from
        // the right one.
        d.SetFileCRC(c.WrongCrc ? FixtureCipher.Crc32Mpeg2(s_File) ^ 0x10 : FixtureCipher.Crc32Mpeg2(s_File));
        if (c.PartialBytes > 0)
        {
            // The planted bytes are a true prefix of the file, so a correct resume ends in a file
            // that matches both the CRC and the byte comparison.
            File.WriteAllBytes(d.CacheFilePath, s_File[..c.PartialBytes]);
        }

        DownloadStatus status = Run(d, 60);

        Assert.Equal(c.ExpectOk, status.OK);
        // A successful status can still carry the code of an earlier failed attempt, as in "one
        // 500 then fine", which ends OK with HTTP_REJECT. The code is therefore compared on
        // success too, except where the case expects OK with NONE.
        if (!c.ExpectOk || c.ExpectCode != E_DOWNLOAD_ERROR_CODE.NONE)
        {
            Assert.Equal(c.ExpectCode, status.Code);
        }
        var requests = m_Server.RequestsTo(PATH);
        Assert.Equal(c.ExpectRequests, requests.Count);
        if (c.ExpectRanges != null)
        {
            Assert.Equal(c.ExpectRanges, requests.Select(r => r.Header("Range")).ToArray());
        }
        Assert.Equal(m_Server.Url(PATH), status.URL);
        Assert.Equal(Destination, status.SavePath);
        // Progress reads 100 once the routine has ended, after a failure as well as after a
        // success.
        Assert.Equal(100, d.GetProgress());
        if (c.ExpectOk)
        {
            Assert.Equal(s_File, File.ReadAllBytes(Destination));
            // Success uses up the partial file. The failing branch only demands that nothing
            // appears at the destination, because whether a partial file is left depends on the
            // failure.
            Assert.False(File.Exists(d.CacheFilePath));
        }
        else
        {
            Assert.False(File.Exists(Destination));
        }
    }

    [Fact]
    public void Cuts_are_resumed_from_rising_offsets_and_the_file_is_byte_for_byte()
    {
        m_Server.ScriptFaults(PATH, Enumerable.Repeat<FileFault?>(FileFault.CutAfter(7000), 9).ToArray());
        DownloadStatus status = Run(NewDownloader());
        Assert.True(status.OK);
        // The first request has no Range header and is skipped, which leaves nine of the ten. A
        // header such as "bytes=7000-" loses its prefix and trailing dash and parses to 7000.
        long[] offsets = m_Server.RequestsTo(PATH).Skip(1).Select(r => long.Parse(r.Header("Range")!["bytes=".Length..].TrimEnd('-'))).ToArray();
        Assert.Equal(9, offsets.Length);
        // Each offset is paired with its successor and must be strictly smaller, so every cut
        // attempt has to add at least one byte. The exact offsets are left open.
        Assert.True(offsets.Zip(offsets.Skip(1)).All(p => p.First < p.Second), string.Join(",", offsets));
        Assert.Equal(s_File, File.ReadAllBytes(Destination));
    }

    [Fact]
    public void A_time_out_never_ends_as_ok_and_keeps_the_truncated_partial_file()
    {
        m_Server.SetStandingFault(PATH, new FileFault { StallAfterBytes = 1000, StallMs = 5000 });
        var d = NewDownloader(timeout: 1);
        // Each of the ten attempts waits out its own time-out, so the run needs far longer than a
        // normal download and gets a limit of 60 seconds.
        DownloadStatus status = Run(d, 60);
        Assert.False(status.OK);
        Assert.Equal(E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR, status.Code);
        Assert.False(File.Exists(Destination));
        Assert.True(File.Exists(d.CacheFilePath));
        // Every attempt resumed where the last one stopped and added the 1000 bytes sent before the stall.
        Assert.Equal(s_File[..10_000], File.ReadAllBytes(d.CacheFilePath));
        // The constant counts all attempts including the first, not only the repeats after it.
        Assert.Equal(ResumableDownloader.NETWORK_ERROR_RETRY_COUNT, m_Server.RequestsTo(PATH).Count);
    }

    [Fact]
    public void A_206_that_starts_elsewhere_is_not_appended()
    {
        // A ranged request is answered with 206 but with the whole file from byte 0. Appending
        // that to the 1000 planted bytes would give 101,000 bytes, so the downloader has to notice
        // that the Content-Range does not start at 1000 and ask again. A request without a range
        // gets the plain file, which makes two requests in all.
        m_Server.MapHandler(PATH, async ctx =>
        {
            ctx.Response.Headers.AcceptRanges = "bytes";
            if (ctx.Request.Headers.Range.Count > 0)
            {
                ctx.Response.StatusCode = 206;
                ctx.Response.Headers.ContentRange = $"bytes 0-{s_File.Length - 1}/{s_File.Length}";
            }
            ctx.Response.ContentLength = s_File.Length;
            await ctx.Response.Body.WriteAsync(s_File);
        });
        var d = NewDownloader();
        File.WriteAllBytes(d.CacheFilePath, s_File[..1000]);
        DownloadStatus status = Run(d);
        Assert.True(status.OK);
        Assert.Equal(2, m_Server.RequestsTo(PATH).Count);
        Assert.Equal(s_File, File.ReadAllBytes(Destination));
    }

    /// <summary>What a server answers to the first ranged request (later ones are answered honestly).</summary>
    public sealed record RangeAnswer(string Name, string ContentRange, int From, int Count, bool WithLength, string?[] ExpectRanges)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The partial file holds 1000 bytes at the start. "bytes 1000-99999" promises 99,000 bytes,
    /// which a length of 1000 contradicts, and last byte 100999 lies outside a total of 100000.
    /// With a claimed total of 200000 the 99,000 bytes are appended, the file stands at 100,000,
    /// and the request for "bytes=100000-" meets a 416, after which the download starts again
    /// without a range.
    /// </summary>
    public static TheoryData<RangeAnswer> LyingRanges => new()
    {
        // The range continues the partial file but stops before the total: kept, and the rest asked for next.
        new RangeAnswer("stops short of the total", "bytes 1000-1999/100000", 1000, 1000, true, ["bytes=1000-", "bytes=2000-"]),
        new RangeAnswer("stops short of the total, chunked", "bytes 1000-1999/100000", 1000, 1000, false, ["bytes=1000-", "bytes=2000-"]),
        // The header contradicts itself or the file: nothing of it is appended, and the download starts afresh.
        new RangeAnswer("last byte disagrees with the length", "bytes 1000-99999/100000", 1000, 1000, true, ["bytes=1000-", null]),
        new RangeAnswer("last byte past the total", "bytes 1000-100999/100000", 1000, 99_000, true, ["bytes=1000-", null]),
        // A total larger than what arrived: the file is not finished; the next range is refused and the download restarts.
        new RangeAnswer("total larger than the file", "bytes 1000-99999/200000", 1000, 99_000, true, ["bytes=1000-", "bytes=100000-", null]),
    };

    [Theory]
    [MemberData(nameof(LyingRanges))]
    public void A_206_is_appended_only_when_its_range_continues_the_partial_file_and_ok_only_for_the_whole_file(RangeAnswer answer)
    {
        // Counts ranged requests only, so just the first of them gets the scripted answer and a
        // plain request in between does not use it up.
        int ranged = 0;
        m_Server.MapHandler(PATH, async ctx =>
        {
            var response = ctx.Response;
            response.Headers.AcceptRanges = "bytes";
            string? range = ctx.Request.Headers.Range.FirstOrDefault();
            if (range == null)
            {
                response.ContentLength = s_File.Length;
                await response.Body.WriteAsync(s_File);
                return;
            }
            int offset = int.Parse(range["bytes=".Length..].TrimEnd('-'));
            // An offset at or past the end has no bytes to send, so the answer is 416 with the
            // real size. The "total larger than the file" case reaches this with offset 100000.
            if (offset >= s_File.Length)
            {
                response.StatusCode = 416;
                response.Headers.ContentRange = $"bytes */{s_File.Length}";
                return;
            }
            response.StatusCode = 206;
            bool first = ranged++ == 0;
            int from = first ? answer.From : offset;
            int count = first ? answer.Count : s_File.Length - offset;
            response.Headers.ContentRange = first ? answer.ContentRange : $"bytes {offset}-{s_File.Length - 1}/{s_File.Length}";
            byte[] body = new byte[count];
            // The copy is clamped to what the file holds from this offset, so a count that reached
            // past the end would leave zeros in the body instead of throwing.
            Array.Copy(s_File, from, body, 0, Math.Min(count, s_File.Length - from));
            // Without a Content-Length the body goes out chunked, and the client then has only
            // Content-Range to tell how much should arrive.
            if (first ? answer.WithLength : true)
            {
                response.ContentLength = count;
            }
            await response.Body.WriteAsync(body);
        });
        var d = NewDownloader();
        File.WriteAllBytes(d.CacheFilePath, s_File[..1000]);

        DownloadStatus status = Run(d);

        Assert.True(status.OK);
        Assert.Equal(answer.ExpectRanges, m_Server.RequestsTo(PATH).Select(r => r.Header("Range")).ToArray());
        Assert.Equal(s_File, File.ReadAllBytes(Destination));
        Assert.False(File.Exists(d.CacheFilePath));
    }

    [Fact]
    public void A_server_that_always_stops_short_never_gives_ok_and_the_partial_file_keeps_what_arrived()
    {
        m_Server.MapHandler(PATH, async ctx =>
        {
            ctx.Response.Headers.AcceptRanges = "bytes";
            // The handler depends on a Range header being present: First() throws on a plain
            // request, so a downloader that gave up its partial file and started afresh would not
            // get an answer.
            int offset = int.Parse(ctx.Request.Headers.Range.First()!["bytes=".Length..].TrimEnd('-'));
            ctx.Response.StatusCode = 206;
            ctx.Response.Headers.ContentRange = $"bytes {offset}-{offset + 999}/{s_File.Length}";
            ctx.Response.ContentLength = 1000;
            await ctx.Response.Body.WriteAsync(s_File.AsMemory(offset, 1000));
        });
        var d = NewDownloader();
        File.WriteAllBytes(d.CacheFilePath, s_File[..1000]);

        DownloadStatus status = Run(d);

        Assert.False(status.OK);
        Assert.Equal(E_DOWNLOAD_ERROR_CODE.FILE_ERROR, status.Code);
        // Each 206 is consistent and continues the file, so its 1000 bytes are kept, but the
        // attempt still counts as failed because the total is 100,000. Three attempts on top of
        // the planted 1000 bytes leave 4000.
        Assert.Equal(new[] { "bytes=1000-", "bytes=2000-", "bytes=3000-" }, m_Server.RequestsTo(PATH).Select(r => r.Header("Range")).ToArray());
        Assert.False(File.Exists(Destination));
        Assert.Equal(s_File[..4000], File.ReadAllBytes(d.CacheFilePath));
    }

    /// <summary>
    /// A non-empty token wins over basic credentials, while an empty or null one falls back to
    /// them. The password contains a colon on purpose: it must go into the encoded "user:pa:ss"
    /// unchanged.
    /// </summary>
    public static TheoryData<string?, bool, string> Authorizations => new()
    {
        { "token-1", true, "Bearer token-1" },
        { "token-1", false, "Bearer token-1" },
        { "", true, "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("user:pa:ss")) },
        { null, true, "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("user:pa:ss")) },
    };

    [Theory]
    [MemberData(nameof(Authorizations))]
    public void Exactly_one_authorization_header_is_sent(string? token, bool basic, string expected)
    {
        m_Server.RequireAuthorization(PATH, expected);
        var d = NewDownloader();
        // A null token means the setter is not called at all, and an empty one means it is called
        // with nothing usable. Both must end in the Basic header.
        if (token != null)
        {
            d.SetGoogleAuthnication(new GoogleAuthResult { AccessToken = token, OK = true });
        }
        if (basic)
        {
            d.SetBasicAuthnication(new BasicAuthSetting("user", "pa:ss"));
        }
        DownloadStatus status = Run(d);
        Assert.True(status.OK);
        // Single() demands one request, so the right header has to be there at the first try, and
        // comparing the whole list of values catches a second Authorization value sent beside it.
        Assert.Equal(new[] { expected }, m_Server.RequestsTo(PATH).Single().HeaderValues("Authorization"));
    }

    [Fact]
    public void A_wrong_authorization_is_rejected_as_http_reject()
    {
        m_Server.RequireAuthorization(PATH, "Bearer right");
        var d = NewDownloader();
        d.SetGoogleAuthnication(new GoogleAuthResult { AccessToken = "wrong" });
        DownloadStatus status = Run(d);
        Assert.False(status.OK);
        // Refused credentials end in the same code as a 500 answer, and IsHttpError must count
        // that code among the HTTP errors.
        Assert.Equal(E_DOWNLOAD_ERROR_CODE.HTTP_REJECT, status.Code);
        Assert.True(DownloaderErrorCodeUtil.IsHttpError(status.Code));
    }

    [Fact]
    public void Three_downloads_under_a_limit_of_two_never_have_more_than_two_in_flight()
    {
        m_Server.ClearRecords();
        var downloads = Enumerable.Range(0, 3).Select(i =>
        {
            string path = $"/Android/f{i}.bin";
            m_Server.AddFile(path, s_File);
            // The stall holds each request open for 400 ms, so downloads that run together overlap
            // visibly in MaxInFlight.
            m_Server.SetStandingFault(path, FileFault.Stall(400));
            return new ResumableDownloader(m_Server.Url(path), Path.Combine(m_Dir, $"f{i}.bin"));
        }).ToArray();
        Assert.Equal(2, ResumableDownloader.GlobalPararelDownloadLimit);

        object?[] results = RoutineRunner.RunAll(TimeSpan.FromSeconds(30), downloads.Select(d => d.Execute()).ToArray());

        Assert.All(results, r => Assert.True(Assert.IsType<DownloadStatus>(r).OK));
        // Equality checks both sides: a third request in flight would give 3, and downloads run
        // one after another would give 1.
        Assert.Equal(2, m_Server.MaxInFlight);
        Assert.Equal(0, ResumableDownloader.GlobalCurrentDownloadNum);
        // The limit starts at 2 and has risen to its maximum after three successes; failures move
        // it the other way.
        Assert.Equal(ResumableDownloader.GlobalPararelDownloadLimitMax, ResumableDownloader.GlobalPararelDownloadLimit);
    }

    [Fact]
    public void Two_downloads_of_the_same_url_and_destination_never_write_the_partial_file_together()
    {
        m_Server.SetStandingFault(PATH, FileFault.Stall(300));
        var first = NewDownloader();
        var second = NewDownloader();
        // The partial file name depends on URL and destination alone, so both downloads share one
        // file. The second has to wait although the global limit of 2 would let it start.
        Assert.Equal(first.CacheFilePath, second.CacheFilePath);
        m_Server.ClearRecords();

        object?[] results = RoutineRunner.RunAll(TimeSpan.FromSeconds(30), first.Execute(), second.Execute());

        Assert.All(results, r => Assert.True(Assert.IsType<DownloadStatus>(r).OK));
        Assert.Equal(1, m_Server.MaxInFlight);
        Assert.Equal(s_File, File.ReadAllBytes(Destination));
    }

    [Fact]
    public void Failures_lower_the_limit_down_to_one()
    {
        m_Server.SetStandingFault(PATH, FileFault.NotFound);
        Run(NewDownloader());
        // A single failed download takes the limit from 2 to 1. The second failure must leave it
        // at 1, since a limit of zero would leave no slot for later downloads.
        Assert.Equal(1, ResumableDownloader.GlobalPararelDownloadLimit);
        Run(NewDownloader());
        Assert.Equal(1, ResumableDownloader.GlobalPararelDownloadLimit);
    }

    public static TheoryData<string, FileFault> AbandonPoints => new()
    {
        { "before the answer", FileFault.Stall(2000) },
        { "mid-body", new FileFault { StallAfterBytes = 1000, StallMs = 3000 } },
    };

    [Theory]
    [MemberData(nameof(AbandonPoints))]
    public void An_abandoned_routine_gives_its_slot_back_and_ends_its_writer(string why, FileFault fault)
    {
        m_Server.SetStandingFault(PATH, fault);
        IEnumerator routine = NewDownloader().Execute();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        routine.MoveNext();
        // Step until the transfer has begun (or the stall has been reached) and its writer runs on the pool.
        while ((watch.ElapsedMilliseconds < 500 || ResumableDownloader.RunningWriterCount == 0) && watch.ElapsedMilliseconds < 10000)
        {
            routine.MoveNext();
            Thread.Sleep(5);
            Runway.WebRequest.PollAll();
        }
        Assert.Equal(1, ResumableDownloader.GlobalCurrentDownloadNum);
        Assert.Equal(1, ResumableDownloader.RunningWriterCount);
        ((IDisposable)routine).Dispose();
        // Disposing an iterator runs its pending finally blocks on the calling thread, so the slot
        // must be free at once. The writer runs on the pool and ends a little later, which is why
        // it is waited for below.
        Assert.Equal(0, ResumableDownloader.GlobalCurrentDownloadNum);

        // The writer is told the transfer ended, so it closes the partial file and the pair is free again.
        watch.Restart();
        while (ResumableDownloader.RunningWriterCount > 0 && watch.ElapsedMilliseconds < 5000)
        {
            Thread.Sleep(5);
        }
        Assert.Equal(0, ResumableDownloader.RunningWriterCount);
        // Null takes the standing fault away, so the next download of the same URL and destination
        // succeeds if the abandoned one has let go of the pair.
        m_Server.SetStandingFault(PATH, null);
        Assert.True(Run(NewDownloader()).OK, why);
        Assert.Equal(s_File, File.ReadAllBytes(Destination));
    }

    [Fact]
    public void An_existing_destination_is_replaced()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Destination)!);
        // The old file is longer than the new one: writing over it without truncating would leave
        // 400,000 old bytes at the end, and the comparison would fail.
        File.WriteAllBytes(Destination, new byte[500_000]);
        Assert.True(Run(NewDownloader()).OK);
        Assert.Equal(s_File, File.ReadAllBytes(Destination));
    }

    [Fact]
    public void Partial_file_name_is_the_hex_sha256_of_url_and_destination()
    {
        var d = NewDownloader();
        // The hash covers the UTF-16 little-endian bytes of URL and destination joined without a
        // separator. Changing this input would orphan partial files already on disk, because
        // resuming finds them by name.
        string expected = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(Encoding.Unicode.GetBytes(m_Server.Url(PATH) + Destination)));
        Assert.Equal(Path.Combine(m_Dir, "tmp", expected), d.CacheFilePath);
        d.SetCacheDirectory(m_Dir);
        Assert.Equal(Path.Combine(m_Dir, expected), d.CacheFilePath);
    }

    [Fact]
    public void Destinations_that_differ_only_by_a_lone_surrogate_get_their_own_partial_files()
    {
        // Encoding.Unicode and Encoding.UTF8 replace a lone surrogate with U+FFFD by default, so
        // hashing through either would give both destinations one name. The names differ only if
        // the raw characters are hashed.
        var lone = new ResumableDownloader(m_Server.Url(PATH), Path.Combine(m_Dir, "out-\uD800.bin"));
        var replaced = new ResumableDownloader(m_Server.Url(PATH), Path.Combine(m_Dir, "out-\uFFFD.bin"));
        Assert.NotEqual(lone.CacheFilePath, replaced.CacheFilePath);
    }
}
