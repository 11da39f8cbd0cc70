namespace QuarnLibrary;

/// <summary>Why a download failed; the member names appear in failure messages.</summary>
public enum E_DOWNLOAD_ERROR_CODE
{
    NONE = 0,
    HTTP_REJECT = 1,
    HTTP_NOT_FOUND = 2,
    CONNECTION_TIMEOUT = 3,
    NETWORK_ERROR = 4,
    FILE_ERROR = 5,
    INVALID_URL = 6,
    UNKNOWN = 7,
}
