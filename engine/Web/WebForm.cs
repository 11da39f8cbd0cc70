using System.Text;

namespace Runway;

/// <summary>Fields of a form POST, sent as application/x-www-form-urlencoded.</summary>
public sealed class WebForm
{
    private readonly List<KeyValuePair<string, string>> fields = new();

    /// <summary>Headers the form needs on its request.</summary>
    public Dictionary<string, string> Headers { get; } = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Content-Type"] = "application/x-www-form-urlencoded",
    };

    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        fields.Add(new(name, value ?? ""));
    }

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>The encoded body, fields in the order added.</summary>
    public byte[] Data
    {
        get
        {
            var sb = new StringBuilder();
            foreach (var f in fields)
            {
                if (sb.Length > 0)
                {
                    sb.Append('&');
                }
                sb.Append(Uri.EscapeDataString(f.Key)).Append('=').Append(Uri.EscapeDataString(f.Value));
            }
            return Encoding.UTF8.GetBytes(sb.ToString());
        }
    }
}
