/*
 * Turns presses of the next button into Next while the screen is active, and emits Finish on each
 * activation. UiActivate adds the button listener and UiDeactivate removes it, so the two have to
 * run in pairs. UiFinalize closes both streams.
 */
using R3;
using Runway;

namespace Game;

/// <summary>The stage-clear screen: its next button goes on to the next stage.</summary>
public class UiGameClear : UiBehaviour
{
    public Image? m_ResultTextImage;
    public Sprite[] m_ResultTextSprite = Array.Empty<Sprite>();
    public Button? m_NextButton;
    private readonly Subject<Unit> m_NextSubject = new();
    private readonly Subject<Unit> m_FinishSubject = new();
    private Action? m_NextListener;

    public Observable<Unit> Next => m_NextSubject;

    public Observable<Unit> Finish => m_FinishSubject;

    public override void UiFinalize()
    {
        base.UiFinalize();
        m_NextSubject.Dispose();
        m_FinishSubject.Dispose();
    }

    public override void UiActivate()
    {
        base.UiActivate();
        // Kept in a field so that UiDeactivate can remove the very delegate added here.
        m_NextListener = () => m_NextSubject.OnNext(Unit.Default);
        m_NextButton?.OnClick.AddListener(m_NextListener);
        // Emitted last, so the button is already connected when subscribers run.
        m_FinishSubject.OnNext(Unit.Default);
    }

    public override void UiDeactivate()
    {
        base.UiDeactivate();
        if (m_NextListener != null)
        {
            m_NextButton?.OnClick.RemoveListener(m_NextListener);
            m_NextListener = null;
        }
    }

    /// <summary>Shows the result text of a level 0 to 2.</summary>
    public void SetResultImage(int level)
    {
        if (m_ResultTextImage != null && m_ResultTextSprite.Length > 0)
        {
            // Drops the sign and caps at 2, then at the last sprite: level -1 picks sprite 1,
            // level 5 picks sprite 2, or sprite 1 when two are assigned.
            var i = Math.Min(Math.Abs(level), 2);
            m_ResultTextImage.Sprite = m_ResultTextSprite[Math.Min(i, m_ResultTextSprite.Length - 1)];
        }
    }
}
