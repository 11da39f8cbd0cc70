namespace QuarnLibrary;

/// <summary>An access token with its validity, shared by reference between a manager and its downloaders.</summary>
public class GoogleAuthResult
{
    /// <summary>Seconds before the reported end of validity from which the token counts as expired.</summary>
    public const int EXPIRY_MARGIN_SECONDS = 300;

    public bool OK;
    public string AccessToken = "";
    public int ExpiresIn;
    public long AuthedTime;

    public bool IsExpired()
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        return now >= AuthedTime + ExpiresIn - EXPIRY_MARGIN_SECONDS;
    }

    public void Update(GoogleAuthResult g)
    {
        ArgumentNullException.ThrowIfNull(g);
        OK = g.OK;
        AccessToken = g.AccessToken;
        ExpiresIn = g.ExpiresIn;
        AuthedTime = g.AuthedTime;
    }

    /// <summary>Never shows the token.</summary>
    public override string ToString() => $"GoogleAuthResult(OK={OK}, ExpiresIn={ExpiresIn}, AuthedTime={AuthedTime})";
}
