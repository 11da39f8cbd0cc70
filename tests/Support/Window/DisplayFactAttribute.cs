using Xunit;

namespace Support.Window;

/// <summary>A test that needs a display: skipped when there is none, except in CI (CI=true), where it runs and fails.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = Display.SkipReason;
}
