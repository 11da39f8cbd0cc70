namespace Runway;

/// <summary>Where a module's hooks run within each frame step, beside the engine's own work of that step.</summary>
/// <remarks>
/// A module whose <see cref="IEngineModule.Priority"/> is below zero runs before the engine's own work (before input is
/// read, before the physics step, before web requests, tweens, animation and audio advance, before the UI layout);
/// zero or more runs after it. Modules on one side run by priority, then in registration order.
/// </remarks>
public static class ModuleOrder
{
    /// <summary>Before the engine's own work of each step.</summary>
    public const int BeforeEngine = -100;

    /// <summary>Right after the engine's own work of each step (the default).</summary>
    public const int AfterEngine = 0;
}
