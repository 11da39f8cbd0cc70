namespace QuarnLibrary;

/// <summary>Classifies download failure codes.</summary>
public static class DownloaderErrorCodeUtil
{
    public static bool IsHttpError(E_DOWNLOAD_ERROR_CODE reason) =>
        reason == E_DOWNLOAD_ERROR_CODE.HTTP_REJECT || reason == E_DOWNLOAD_ERROR_CODE.HTTP_NOT_FOUND;
}
