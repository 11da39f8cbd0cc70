/*
 * Checks the token record's expiry rule and its in-place update, working from the current Unix
 * time in seconds.
 */
using QuarnLibrary;

namespace Delivery.Tests.Auth;

public class GoogleAuthResultTests
{
    /// <summary>
    /// Expiry is measured against ExpiresIn minus 300: a 3600-second token expires at age 3300, and
    /// a 300-second token is expired from the start.
    /// </summary>
    [Theory]
    [InlineData(0, 3600, false)]
    [InlineData(3299, 3600, false)]
    [InlineData(3300, 3600, true)]
    [InlineData(10, 300, true)]
    public void A_token_counts_as_expired_300_seconds_before_its_end(long secondsAgo, int expiresIn, bool expired)
    {
        var result = new GoogleAuthResult { AuthedTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - secondsAgo, ExpiresIn = expiresIn };
        Assert.Equal(expired, result.IsExpired());
    }

    [Fact]
    public void A_new_record_is_expired_and_update_copies_every_field_in_place()
    {
        var shared = new GoogleAuthResult();
        Assert.True(shared.IsExpired());
        Assert.False(shared.OK);
        var fresh = new GoogleAuthResult { OK = true, AccessToken = "t2", ExpiresIn = 3600, AuthedTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds() };
        // Update copies into the existing object, so holders of that reference see the new token.
        shared.Update(fresh);
        Assert.True(shared.OK);
        Assert.Equal("t2", shared.AccessToken);
        Assert.Equal(3600, shared.ExpiresIn);
        Assert.Equal(fresh.AuthedTime, shared.AuthedTime);
        Assert.False(shared.IsExpired());
        // Printing the record must not reveal the access token.
        Assert.DoesNotContain("t2", shared.ToString());
    }
}
