namespace QuarnLibrary;

/// <summary>The framework's fatal error: the application must reboot or cannot recover.</summary>
public class QuarnSystemException : SystemException
{
    /// <summary>What the application must do about the error.</summary>
    public enum Code
    {
        RebootRequired = 0,
        UnRecoverbleError = 1,
    }

    public Code ErrorCode { get; set; }

    public QuarnSystemException(Code code, string msg) : base(msg)
    {
        ErrorCode = code;
    }

    public QuarnSystemException(Code code, string msg, Exception ex) : base(msg, ex)
    {
        ErrorCode = code;
    }

    public static QuarnSystemException CreateRebootRequiredError(string msg) => new(Code.RebootRequired, msg);

    /// <summary>A reboot-required error whose result code (<see cref="Exception.HResult"/>) is <paramref name="code"/>.</summary>
    public static QuarnSystemException CreateRebootRequiredError(string msg, int code)
    {
        var error = CreateRebootRequiredError(msg);
        error.HResult = code;
        return error;
    }

    /// <summary>As the two-argument form, with <see cref="Exception.Source"/> set to the full name of <paramref name="o"/>'s runtime type.</summary>
    public static QuarnSystemException CreateRebootRequiredError(string msg, int code, object o)
    {
        var error = CreateRebootRequiredError(msg, code);
        error.Source = o.GetType().FullName;
        return error;
    }

    public static QuarnSystemException CreateUnRecoverbleError(string msg) => new(Code.UnRecoverbleError, msg);

    /// <summary>An unrecoverable error carrying <paramref name="ex"/>'s message and <paramref name="ex"/> as its inner exception.</summary>
    public static QuarnSystemException CreateUnRecoverbleError(Exception ex) => new(Code.UnRecoverbleError, ex.Message, ex);
}
