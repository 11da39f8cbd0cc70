using Xunit;

namespace Support.Window;

/// <summary>A theory that needs a display: skipped when there is none, except in CI (CI=true), where it runs and fails.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = Display.SkipReason;
}
