/*
 * Shows the stored stage number and passes one press on as Next. Each activation reads the number
 * afresh and subscribes anew, while UiDeactivate drops the subscription so that presses made on
 * other screens do not reach Next.
 */
using System.Globalization;
using R3;
using Runway;

namespace Game;

/// <summary>The title screen: shows the stage number and reports the first press.</summary>
public class UiTitle : UiBehaviour
{
    public Text? m_LevelText;
    private readonly Subject<Unit> m_NextSubject = new();
    private IDisposable? m_PressSubscription;

    public Observable<Unit> Next => m_NextSubject;

    public override void UiFinalize()
    {
        base.UiFinalize();
        m_PressSubscription?.Dispose();
        m_NextSubject.Dispose();
    }

    public override void UiActivate()
    {
        base.UiActivate();
        // Take(1) lets Next fire at most once per activation.
        m_PressSubscription = InputManager.GetInstance()!.StartedPress.Take(1).Subscribe(_ => m_NextSubject.OnNext(Unit.Default));
        if (m_LevelText != null)
        {
            // The invariant culture keeps the text independent of the device's language settings.
            m_LevelText.Value = UserDataManager.GetInstance()!.UserData.Stage.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void UiDeactivate()
    {
        base.UiDeactivate();
        m_PressSubscription?.Dispose();
        m_PressSubscription = null;
    }
}
