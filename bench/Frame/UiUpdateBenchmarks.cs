/*
 * Measures what the screen system's own update adds over calling the screens directly. Setup
 * registers five screens by type, activates them through one transition and keeps them in an
 * array. Both cases then update those same instances, so the gap between them is the system's
 * bookkeeping.
 */
using BenchmarkDotNet.Attributes;
using QuarnLibrary;
using Runway;
using Support.Fixture;

namespace Bench.Frame;

/// <summary>One update step of the screen system with five active, idle screens, beside a plain loop over the same screens.</summary>
[MemoryDiagnoser]
public class UiUpdateBenchmarks
{
    /// <summary>
    /// Screens are registered and opened by their runtime type, so each of the five needs a class
    /// of its own.
    /// </summary>
    private sealed class Screen1 : UiObject { }
    private sealed class Screen2 : UiObject { }
    private sealed class Screen3 : UiObject { }
    private sealed class Screen4 : UiObject { }
    private sealed class Screen5 : UiObject { }

    private UiSystem m_Ui = null!;
    private IUiObject[] m_Screens = null!;

    [GlobalSetup]
    public void Setup()
    {
        TestEngine.Reset();
        m_Ui = new Entity("ui system").AddComponent<UiSystem>();
        m_Ui.UiInitialize();
        var host = new Entity("screens");
        m_Screens = new IUiObject[]
        {
            host.AddComponent<Screen1>(), host.AddComponent<Screen2>(), host.AddComponent<Screen3>(),
            host.AddComponent<Screen4>(), host.AddComponent<Screen5>(),
        };
        var types = new List<Type>();
        foreach (var screen in m_Screens)
        {
            m_Ui.AddUiObject(screen.GetType(), screen);
            types.Add(screen.GetType());
        }
        // Registration comes first because the transition names screens only by type; one update
        // then runs before activity is checked.
        m_Ui.ExecuteTransition(types, null, null);
        m_Ui.UiUpdate();
        foreach (var screen in m_Screens)
        {
            // An inactive screen would be skipped by the plain loop, making the baseline too
            // cheap, so setup stops here.
            if (!screen.IsActive())
            {
                throw new InvalidOperationException("setup: screens did not activate");
            }
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var screens = m_Screens;
        for (int i = 0; i < screens.Length; i++)
        {
            if (screens[i].IsActive())
            {
                screens[i].UiUpdate();
            }
        }
    }

    [Benchmark]
    public void UiSystemUpdate() => m_Ui.UiUpdate();
}
