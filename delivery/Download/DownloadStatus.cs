namespace QuarnLibrary;

/// <summary>The result of one download: whether the file arrived and, if not, why.</summary>
public sealed class DownloadStatus
{
    public bool IsFromNetwork;
    public bool OK;
    public E_DOWNLOAD_ERROR_CODE Code;
    public string SavePath;
    public string URL;

    public DownloadStatus(string url, string path)
        : this(url, path, false, E_DOWNLOAD_ERROR_CODE.NONE)
    {
    }

    public DownloadStatus(string url, string path, bool ok, E_DOWNLOAD_ERROR_CODE code)
    {
        URL = url;
        SavePath = path;
        OK = ok;
        Code = code;
    }
}
