namespace QuarnLibrary;

/// <summary>User name and password for HTTP basic authorization.</summary>
public class BasicAuthSetting
{
    public string UserName;
    public string Password;

    public BasicAuthSetting(string name, string password)
    {
        UserName = name;
        Password = password;
    }

    /// <summary>Never shows the password.</summary>
    public override string ToString() => $"BasicAuthSetting({UserName})";
}
