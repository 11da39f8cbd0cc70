/*
 * Maps the distance written to PosZReactive to a gauge width and an icon position, and switches
 * the debug objects. UiActivate emits Started, connects OnPosZ and resets the distance and the
 * racing flag; UiDeactivate drops its subscriptions and empties the gauge. The debug objects
 * follow two sources, the header's UI-off flag and, after InitRacingUI, the racing flag, and the
 * latest change wins.
 */
using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>The in-game view: reports the start of play and shows race progress on a gauge.</summary>
public class UiGameView : UiBehaviour
{
    public Entity[] m_DebugObjects = Array.Empty<Entity>();
    public Image? m_RaceFrontGage;
    public Image? m_AirplaneIcon;
    private readonly Subject<Unit> m_StartedSubject = new();
    private readonly Runway.ReactiveProperty<float> m_PosZReactive = new(0f);
    private readonly Runway.ReactiveProperty<bool> m_IsRacingUI = new(false);
    private readonly CompositeDisposable m_ActiveSubscriptions = new();

    public Observable<Unit> Started => m_StartedSubject;

    public Runway.ReactiveProperty<float> PosZReactive => m_PosZReactive;

    public Runway.ReactiveProperty<bool> IsRacingUI => m_IsRacingUI;

    public override void UiInitialize() => base.UiInitialize();

    public override void UiUpdate() => base.UiUpdate();

    public override void UiFinalize()
    {
        base.UiFinalize();
        m_ActiveSubscriptions.Dispose();
        m_StartedSubject.Dispose();
        m_PosZReactive.Dispose();
        m_IsRacingUI.Dispose();
    }

    public override void UiActivate()
    {
        base.UiActivate();
        // Emitted before the resets below, so a distance or racing flag set by a Started
        // subscriber is overwritten.
        m_StartedSubject.OnNext(Unit.Default);
        m_ActiveSubscriptions.Add(m_PosZReactive.Subscribe(OnPosZ));
        m_PosZReactive.Value = 0f;
        m_IsRacingUI.Value = false;
        // Get throws if UiGameHeader is not registered, so the header must be registered before
        // this screen is activated.
        m_ActiveSubscriptions.Add(GameUi.Get<UiGameHeader>().IsUiOnOffMode.Subscribe(off =>
        {
            foreach (var entity in m_DebugObjects)
            {
                entity.SetActive(!off);
            }
        }));
    }

    public override void UiDeactivate()
    {
        base.UiDeactivate();
        m_ActiveSubscriptions.Clear();
        if (m_RaceFrontGage != null)
        {
            var rect = m_RaceFrontGage.RectTransform;
            rect.SizeDelta = new Vector2(0f, rect.SizeDelta.Y);
        }
        if (m_AirplaneIcon != null)
        {
            var rect = m_AirplaneIcon.RectTransform;
            // The same x that OnPosZ gives for distance 0: 0 - 305 + 10 = -295.
            rect.AnchoredPosition = new Vector2(-295f, rect.AnchoredPosition.Y);
        }
    }

    /// <summary>Makes the debug objects follow the racing flag.</summary>
    public void InitRacingUI()
    {
        // Tied to the component and not to m_ActiveSubscriptions, so it outlasts deactivation;
        // each further call would add another subscription.
        m_IsRacingUI.Subscribe(racing =>
        {
            foreach (var entity in m_DebugObjects)
            {
                entity.SetActive(racing);
            }
        }).AddTo(this);
    }

    private void OnPosZ(float posZ)
    {
        var z = Math.Abs(posZ);
        if (m_RaceFrontGage != null)
        {
            var rect = m_RaceFrontGage.RectTransform;
            // Distance 0 gives width 10 and 300 gives 310; from 610 on the width stays at 620.
            rect.SizeDelta = new Vector2(Math.Clamp(z + 10f, 10f, 620f), rect.SizeDelta.Y);
        }
        if (m_AirplaneIcon != null)
        {
            var rect = m_AirplaneIcon.RectTransform;
            // Distance 300 gives x = 5; the right end, 312, is reached at 607, just before the
            // gauge is full.
            rect.AnchoredPosition = new Vector2(Math.Clamp(z - 305f + 10f, -295f, 312f), rect.AnchoredPosition.Y);
        }
    }
}
