namespace QuarnLibrary;

/// <summary>What the download routine does after an attempt.</summary>
internal enum AttemptNext
{
    /// <summary>The attempt succeeded: move the partial file to the destination.</summary>
    Move,

    /// <summary>Wait a frame and try again.</summary>
    Retry,

    /// <summary>The download has failed.</summary>
    GiveUp,
}

/// <summary>What one attempt asked for.</summary>
/// <param name="Ranged">A partial file existed, so the request asked for the bytes after it.</param>
/// <param name="TryCount">Attempts that ran before this one.</param>
internal readonly record struct AttemptAsked(bool Ranged, int TryCount);

/// <summary>What came back to one attempt: the engine's report on the request and the writer's findings.</summary>
/// <param name="ResponseCode">The status code; 0 when no answer arrived.</param>
/// <param name="AcceptRanges">The "Accept-Ranges" response header, or null.</param>
/// <param name="NetworkError">The engine reports a network error (an abort or its own time-out among them).</param>
/// <param name="TimedOut">The downloader's own time-out, or the engine's, ended the request.</param>
/// <param name="WriterFaulted">The writer's file work ended with an exception.</param>
/// <param name="TransferStopped">The writer stopped the transfer (more bytes than announced, a range it refused, or its own failure).</param>
/// <param name="WriteFailed">The partial file could not take the received bytes (a full disk, say), so the writer stopped the transfer.</param>
/// <param name="FileWrong">The partial file is not the finished file (its length, range or checksum is wrong).</param>
/// <param name="FileRefused">The partial file must not be resumed (a checksum that failed over a whole body, or a refused range).</param>
internal readonly record struct AttemptAnswer(
    long ResponseCode,
    string? AcceptRanges,
    bool NetworkError,
    bool TimedOut,
    bool WriterFaulted,
    bool TransferStopped,
    bool WriteFailed,
    bool FileWrong,
    bool FileRefused);

/// <summary>The outcome of one download attempt, from what it asked and what came back.</summary>
/// <param name="Next">What the routine does next.</param>
/// <param name="ClearPartial">The partial file is deleted, so the next download starts afresh.</param>
/// <param name="Code">The status code the attempt sets, or null to keep the one an earlier attempt set.</param>
/// <param name="BodyWritten">The writer finished an answer whose range was not refused (progress shows 95).</param>
internal readonly record struct AttemptVerdict(AttemptNext Next, bool ClearPartial, E_DOWNLOAD_ERROR_CODE? Code, bool BodyWritten)
{
    /// <summary>
    /// Judges an attempt. The rules run in order and a later one overwrites the code of an earlier one: a refused range,
    /// a failed writer, a time-out, a stopped transfer, a failed write, a wrong file, a refused file, a network error, a
    /// status code other than 200 and 206. A failed attempt is tried again while it is among the first
    /// <see cref="ResumableDownloader.ERROR_RETRY_COUNT"/> or the engine reports a network error, but never beyond
    /// <see cref="ResumableDownloader.NETWORK_ERROR_RETRY_COUNT"/> attempts in all.
    /// </summary>
    public static AttemptVerdict Classify(in AttemptAsked asked, in AttemptAnswer answer)
    {
        // Without an answer nothing says the range or the file is wrong: the partial file stays for a resume.
        bool answered = answer.ResponseCode != 0;
        bool rangeRefused = asked.Ranged && answered && RefusesRanges(answer.AcceptRanges);
        bool error = rangeRefused;
        bool clearFile = rangeRefused;
        E_DOWNLOAD_ERROR_CODE? code = null;
        if (answer.WriterFaulted)
        {
            error = clearFile = true;
        }
        if (answer.TimedOut)
        {
            // A time-out is always a failure; what arrived stays in the partial file for a resume.
            code = E_DOWNLOAD_ERROR_CODE.CONNECTION_TIMEOUT;
            error = true;
        }
        if (answer.TransferStopped)
        {
            code = E_DOWNLOAD_ERROR_CODE.FILE_ERROR;
            error = clearFile = true;
        }
        if (answer.WriteFailed)
        {
            // What reached the partial file is the start of the answer: it stays for a resume once there is room.
            code = E_DOWNLOAD_ERROR_CODE.FILE_ERROR;
            error = true;
        }
        if (answer.FileWrong)
        {
            code = E_DOWNLOAD_ERROR_CODE.FILE_ERROR;
            error = true;
        }
        if (answer.FileRefused)
        {
            code = E_DOWNLOAD_ERROR_CODE.FILE_ERROR;
            clearFile = true;
        }
        // The engine reports an abort or its own time-out as a network error, which overrides the code.
        if (answer.NetworkError)
        {
            code = E_DOWNLOAD_ERROR_CODE.NETWORK_ERROR;
            error = true;
        }
        if (!answer.TimedOut && answer.ResponseCode is not (200 or 206))
        {
            error = true;
            clearFile |= answered;
            code = answer.ResponseCode == 404 ? E_DOWNLOAD_ERROR_CODE.HTTP_NOT_FOUND : E_DOWNLOAD_ERROR_CODE.HTTP_REJECT;
        }

        bool again = (answer.NetworkError || asked.TryCount < ResumableDownloader.ERROR_RETRY_COUNT)
            && asked.TryCount + 1 < ResumableDownloader.NETWORK_ERROR_RETRY_COUNT;
        var next = !error ? AttemptNext.Move : again ? AttemptNext.Retry : AttemptNext.GiveUp;
        return new AttemptVerdict(next, clearFile, code, BodyWritten: !answer.WriterFaulted && !rangeRefused);
    }

    private static bool RefusesRanges(string? acceptRanges) =>
        string.IsNullOrEmpty(acceptRanges) || acceptRanges.Contains("none", StringComparison.OrdinalIgnoreCase);
}
