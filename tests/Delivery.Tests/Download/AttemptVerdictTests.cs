using QuarnLibrary;
using static QuarnLibrary.E_DOWNLOAD_ERROR_CODE;

namespace Delivery.Tests.Download;

/// <summary>How one download attempt is judged from what it asked and what came back, without a server.</summary>
public sealed class AttemptVerdictTests
{
    private sealed record Case(string Name, AttemptAsked Asked, AttemptAnswer Answer, AttemptVerdict Expected);

    private static readonly AttemptAsked s_Fresh = new(Ranged: false, TryCount: 0);
    private static readonly AttemptAsked s_Resume = new(Ranged: true, TryCount: 0);

    /// <summary>A whole body that arrived and was written as announced.</summary>
    private static readonly AttemptAnswer s_Whole = new(
        ResponseCode: 200,
        AcceptRanges: "bytes",
        NetworkError: false,
        TimedOut: false,
        WriterFaulted: false,
        TransferStopped: false,
        WriteFailed: false,
        FileWrong: false,
        FileRefused: false);

    private static readonly AttemptAnswer s_Range = s_Whole with { ResponseCode = 206 };

    private static AttemptVerdict Verdict(AttemptNext next, bool clear, E_DOWNLOAD_ERROR_CODE? code, bool written = true) =>
        new(next, clear, code, written);

    private static readonly Case[] s_Cases =
    [
        new("a whole body", s_Fresh, s_Whole, Verdict(AttemptNext.Move, false, null)),
        new("a range that continues the partial file", s_Resume, s_Range, Verdict(AttemptNext.Move, false, null)),
        new("a whole body to a range", s_Resume, s_Whole, Verdict(AttemptNext.Move, false, null)),
        new("a fresh download without Accept-Ranges", s_Fresh, s_Whole with { AcceptRanges = null }, Verdict(AttemptNext.Move, false, null)),

        // After a ranged request only an answer that says it takes ranges keeps the partial file.
        new("a range answered without Accept-Ranges", s_Resume, s_Range with { AcceptRanges = null }, Verdict(AttemptNext.Retry, true, null, written: false)),
        new("a range answered with an empty Accept-Ranges", s_Resume, s_Range with { AcceptRanges = "" }, Verdict(AttemptNext.Retry, true, null, written: false)),
        new("a range answered with Accept-Ranges None", s_Resume, s_Range with { AcceptRanges = "None" }, Verdict(AttemptNext.Retry, true, null, written: false)),
        new("a range left unanswered keeps the partial file", s_Resume, s_Range with { ResponseCode = 0, AcceptRanges = null, NetworkError = true }, Verdict(AttemptNext.Retry, false, HTTP_REJECT)),

        // Status codes: a failure that said so clears the partial file; the third try is the last.
        new("404", s_Fresh, s_Whole with { ResponseCode = 404 }, Verdict(AttemptNext.Retry, true, HTTP_NOT_FOUND)),
        new("404 on the third try", s_Fresh with { TryCount = 2 }, s_Whole with { ResponseCode = 404 }, Verdict(AttemptNext.GiveUp, true, HTTP_NOT_FOUND)),
        new("500 on the second try", s_Fresh with { TryCount = 1 }, s_Whole with { ResponseCode = 500 }, Verdict(AttemptNext.Retry, true, HTTP_REJECT)),
        new("416 to a range", s_Resume, s_Range with { ResponseCode = 416 }, Verdict(AttemptNext.Retry, true, HTTP_REJECT)),
        new("404 to a range without Accept-Ranges", s_Resume, s_Range with { ResponseCode = 404, AcceptRanges = null }, Verdict(AttemptNext.Retry, true, HTTP_NOT_FOUND, written: false)),

        // Network errors keep what arrived and allow more tries than other failures.
        new("a body cut by the network", s_Fresh, s_Whole with { NetworkError = true }, Verdict(AttemptNext.Retry, false, NETWORK_ERROR)),
        new("a body cut by the network on the third try", s_Fresh with { TryCount = 2 }, s_Whole with { NetworkError = true }, Verdict(AttemptNext.Retry, false, NETWORK_ERROR)),
        new("no connection on the fifth try", s_Fresh with { TryCount = 4 }, s_Whole with { ResponseCode = 0, AcceptRanges = null, NetworkError = true }, Verdict(AttemptNext.Retry, false, HTTP_REJECT)),
        new("a body cut by the network on the ninth try", s_Fresh with { TryCount = 8 }, s_Whole with { NetworkError = true }, Verdict(AttemptNext.Retry, false, NETWORK_ERROR)),
        new("a body cut by the network on the tenth try", s_Fresh with { TryCount = 9 }, s_Whole with { NetworkError = true }, Verdict(AttemptNext.GiveUp, false, NETWORK_ERROR)),
        new("no connection to a range on the tenth try", s_Resume with { TryCount = 9 }, s_Range with { ResponseCode = 0, AcceptRanges = null, NetworkError = true }, Verdict(AttemptNext.GiveUp, false, HTTP_REJECT)),
        new("a whole body on the tenth try", s_Fresh with { TryCount = 9 }, s_Whole, Verdict(AttemptNext.Move, false, null)),

        // Time-outs: the status-code rule does not apply; the engine's network error overrides the code.
        new("the downloader's own time-out mid-body", s_Fresh, s_Whole with { TimedOut = true }, Verdict(AttemptNext.Retry, false, CONNECTION_TIMEOUT)),
        new("the downloader's own time-out on the third try", s_Fresh with { TryCount = 2 }, s_Whole with { TimedOut = true }, Verdict(AttemptNext.GiveUp, false, CONNECTION_TIMEOUT)),
        new("a time-out before any answer", s_Fresh, s_Whole with { ResponseCode = 0, AcceptRanges = null, TimedOut = true, NetworkError = true }, Verdict(AttemptNext.Retry, false, NETWORK_ERROR)),
        new("a time-out before the answer to a range", s_Resume, s_Range with { ResponseCode = 0, AcceptRanges = null, TimedOut = true, NetworkError = true }, Verdict(AttemptNext.Retry, false, NETWORK_ERROR)),

        // The writer's findings.
        new("the writer failed", s_Fresh, s_Whole with { WriterFaulted = true }, Verdict(AttemptNext.Retry, true, null, written: false)),
        new("more bytes than announced", s_Fresh, s_Whole with { TransferStopped = true }, Verdict(AttemptNext.Retry, true, FILE_ERROR)),
        new("a full disk", s_Fresh, s_Whole with { WriteFailed = true }, Verdict(AttemptNext.Retry, false, FILE_ERROR)),
        new("a full disk on the third try", s_Resume with { TryCount = 2 }, s_Range with { WriteFailed = true }, Verdict(AttemptNext.GiveUp, false, FILE_ERROR)),
        new("a writer that failed part-way stopped the transfer", s_Fresh, s_Whole with { WriterFaulted = true, TransferStopped = true }, Verdict(AttemptNext.Retry, true, FILE_ERROR, written: false)),
        new("a body shorter than announced", s_Fresh, s_Whole with { FileWrong = true }, Verdict(AttemptNext.Retry, false, FILE_ERROR)),
        new("a range that stops short of the total", s_Resume with { TryCount = 2 }, s_Range with { FileWrong = true }, Verdict(AttemptNext.GiveUp, false, FILE_ERROR)),
        new("a checksum mismatch", s_Fresh, s_Whole with { FileWrong = true, FileRefused = true }, Verdict(AttemptNext.Retry, true, FILE_ERROR)),
        new("a range the writer refused", s_Resume, s_Range with { TransferStopped = true, FileWrong = true, FileRefused = true }, Verdict(AttemptNext.Retry, true, FILE_ERROR)),
        new("a stopped transfer the engine reports as a network error", s_Fresh, s_Whole with { TransferStopped = true, NetworkError = true }, Verdict(AttemptNext.Retry, true, NETWORK_ERROR)),
        new("a time-out then a short file", s_Fresh, s_Whole with { TimedOut = true, FileWrong = true }, Verdict(AttemptNext.Retry, false, FILE_ERROR)),
    ];

    public static TheoryData<string> Names => new(s_Cases.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void An_attempt_is_judged_by_what_it_asked_and_what_came_back(string name)
    {
        var c = s_Cases.Single(x => x.Name == name);
        Assert.Equal(c.Expected, AttemptVerdict.Classify(c.Asked, c.Answer));
    }
}
