using System.Diagnostics;
using Runway;

namespace QuarnLibrary;

/// <summary>Reads a whole file of the streaming-assets folder, from a plain folder or through a web request.</summary>
public class StreamingAssetsReader : PriorityTask<byte[]?>
{
    public const int URL_TIMEOUT_MS = 2000;

    private readonly string m_Path = "";

    public StreamingAssetsReader(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        m_Path = Path.Join(Application.StreamingAssetsPath, path);
        if (m_Path.Contains("://", StringComparison.Ordinal))
        {
            InitPriorityTask(ExecuteWithUrl);
        }
        else
        {
            InitPriorityTask(Execute);
        }
    }

    /// <summary>The file's bytes, or null when there is no file (runs on a worker thread).</summary>
    public byte[]? Execute() => File.Exists(m_Path) ? File.ReadAllBytes(m_Path) : null;

    /// <summary>The body fetched from the folder's URL, or null when the request failed or took 2000 ms or more.</summary>
    public IEnumerator<byte[]?> ExecuteWithUrl()
    {
        using var request = WebRequest.Get(m_Path);
        request.SendWebRequest();
        var watch = Stopwatch.StartNew();
        bool error = false;
        while (!request.IsDone)
        {
            if (watch.ElapsedMilliseconds < URL_TIMEOUT_MS)
            {
                yield return null;
                continue;
            }
            request.Abort();
            error = true;
            break;
        }
        // An error or a status outside 2xx is no content, never an error page taken for the file.
        if (error || request.IsNetworkError || request.ResponseCode < 200 || request.ResponseCode > 299)
        {
            yield break;
        }
        yield return request.DownloadHandler?.Data;
    }
}
