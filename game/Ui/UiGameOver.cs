/*
 * Shows a randomly picked result sprite and waits for one press, which it passes on as Next. The
 * press subscription lasts from UiActivate to UiDeactivate, or to UiFinalize if the screen is
 * finalised while still active.
 */
using R3;
using Runway;

namespace Game;

/// <summary>The game-over screen: a drawn result image, and the first press goes on.</summary>
public class UiGameOver : UiBehaviour
{
    public Sprite[] m_ResultSprites = Array.Empty<Sprite>();
    public Image? m_ResultImage;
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
        if (m_ResultImage != null && m_ResultSprites.Length > 0)
        {
            m_ResultImage.Sprite = m_ResultSprites[Rand.Range(0, m_ResultSprites.Length)];
            // Comes after the sprite is assigned, so that the size is that of the new sprite.
            m_ResultImage.SetNativeSize();
        }
        // Take(1) ends the subscription at the first press, so more presses on the same screen do
        // not emit Next again.
        m_PressSubscription = InputManager.GetInstance()!.StartedPress.Take(1).Subscribe(_ => m_NextSubject.OnNext(Unit.Default));
    }

    public override void UiDeactivate()
    {
        base.UiDeactivate();
        m_PressSubscription?.Dispose();
        m_PressSubscription = null;
    }
}
