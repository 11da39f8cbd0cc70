namespace QuarnLibrary;

/// <summary>A loader of master data, polled once per frame with <see cref="Load"/> until it answers true.</summary>
public interface IMasterDataLoader
{
    bool OK { get; }
    bool NotFoundError { get; }
    bool DownloadError { get; }
    bool Error { get; }

    /// <summary>Asks for the data when needed; true once an outcome has been reported.</summary>
    bool Load();
}
