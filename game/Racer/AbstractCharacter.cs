/*
 * Drives a racer through its modes by reacting to the Status stream of its own
 * CharacterCollection. Initalized stores the slot and airplane, prepares the trails and subscribes
 * OnMode; the starting value NONE then runs InitIdle, which adds the collision, hand and animation
 * components and moves on to MAKING_PARTS. Subclasses create their movement after the base
 * Initalized and pass it to InitMoveOnStart. On MAKING_FINISH they call StartBoarding, whose
 * flight ends by setting RACING. Finailzed disposes the shared streams, so it belongs at the very
 * end of the racer's life.
 */
using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>Base of the player's and the computer racers: state, effects, mode handling and name tag.</summary>
public abstract class AbstractCharacter : Component
{
    /// <summary>What a racer is doing.</summary>
    public enum E_CHARACTER_MODE
    {
        NONE = 0,
        MAKING_PARTS = 1,
        MAKING_FINISH = 2,
        RACING = 3,
        RACING_FINISH = 4,
        RESULT = 5,
    }

    private readonly CharacterCollection m_CharacterCollection = new();
    protected CharacterCollision? m_Collision;
    protected CharacterHand? m_Hand;
    protected CharacterAnimation? m_AnimationControlloer;
    public Color m_NameMarkerColor = Color.White;
    public Template? m_NameMarkerPrefab;
    protected PlayerMarker? m_NameMarker;
    public Template? m_SpeedEffectPrefab;
    public Template? m_SpeedUpEffectPrefab;
    protected ParticleSystem? m_SpeedEffect;
    protected ParticleSystem? m_SpeedUpEffect;
    protected BasicAirplane? m_Airplane;
    public bool IsBlueAi;

    public CharacterCollection Collection => m_CharacterCollection;

    public BasicAirplane? Airplane => m_Airplane;

    public PlayerMarker? NameMarker => m_NameMarker;

    public ParticleSystem? SpeedEffect => m_SpeedEffect;

    public ParticleSystem? SpeedUpEffect => m_SpeedUpEffect;

    /// <summary>The racer's movement component.</summary>
    public abstract AbstractCharacterMove? Move { get; }

    /// <summary>Sets the racer up with its slot number and its own airplane; the mode is MAKING_PARTS afterwards.</summary>
    public virtual void Initalized(int index, BasicAirplane airplane)
    {
        Collection.Index = index;
        m_Airplane = airplane;
        InitEffects();
        Collection.Status.Subscribe(OnMode).AddTo(this);
    }

    private void InitEffects()
    {
        if (m_SpeedEffectPrefab != null)
        {
            // includeInactive lets the search find a particle system whose object is switched off
            // in the template.
            m_SpeedEffect = Instantiate(m_SpeedEffectPrefab, Transform).GetComponentInChildren<ParticleSystem>(includeInactive: true);
        }
        if (m_SpeedUpEffectPrefab != null)
        {
            m_SpeedUpEffect = Instantiate(m_SpeedUpEffectPrefab, Transform).GetComponentInChildren<ParticleSystem>(includeInactive: true);
        }
        Collection.Status.Where(mode => mode == E_CHARACTER_MODE.MAKING_FINISH).Subscribe(_ =>
        {
            ShowTrail(m_SpeedEffect, true);
            m_SpeedEffect?.Play();
            // Joined only at MAKING_FINISH, so the boost stream does not touch the trails while
            // parts are being collected. From here on one trail replaces the other: false shows
            // the normal one, true the boost one. Entering MAKING_FINISH again would add a second
            // subscription.
            Collection.IsSpeedUp.Subscribe(boost =>
            {
                if (boost)
                {
                    ShowTrail(m_SpeedEffect, false);
                    ShowTrail(m_SpeedUpEffect, true);
                    m_SpeedUpEffect?.Play();
                }
                else
                {
                    ShowTrail(m_SpeedEffect, true);
                    ShowTrail(m_SpeedUpEffect, false);
                    m_SpeedEffect?.Play();
                }
            }).AddTo(this);
        }).AddTo(this);
    }

    private static void ShowTrail(ParticleSystem? trail, bool active)
    {
        trail?.Entity.SetActive(active);
    }

    private void OnMode(E_CHARACTER_MODE mode)
    {
        switch (mode)
        {
            case E_CHARACTER_MODE.NONE:
                InitIdle();
                break;
            case E_CHARACTER_MODE.MAKING_PARTS:
                InitMakingParts();
                break;
            case E_CHARACTER_MODE.MAKING_FINISH:
                InitMakingFinish();
                break;
            case E_CHARACTER_MODE.RACING:
                InitRacing();
                break;
            case E_CHARACTER_MODE.RACING_FINISH:
                InitRacingFinish();
                break;
        }
    }

    private void InitIdle()
    {
        m_Collision = Entity.AddComponent<CharacterCollision>();
        m_Collision.Initalized(Collection);
        m_Hand = Entity.AddComponent<CharacterHand>();
        m_Hand.Initalized(Collection);
        m_AnimationControlloer = Entity.AddComponent<CharacterAnimation>();
        m_AnimationControlloer.Initalized(Collection);
        // Written last among the setup steps, since this change lets CharacterCollision.Update and
        // its trigger rules act on the mode; the components need their collection by then.
        Collection.Status.Value = E_CHARACTER_MODE.MAKING_PARTS;
        Collection.PartsStatus.Value = CharacterCollection.E_PARTS_STATUS.IDLE;
    }

    /// <summary>Waits for the first started event of the in-game view, then initialises the movement.</summary>
    protected void InitMoveOnStart(AbstractCharacterMove move)
    {
        // Take(1) keeps a later Started event from running the movement's Initalized again, which
        // would reset its state and double its stream subscriptions. Until the event fires,
        // IsInitialized is false and CharacterCollision refuses to knock this racer back.
        GameUi.Get<UiGameView>().Started.Take(1).Subscribe(_ => move.Initalized(Collection, m_Airplane!)).AddTo(this);
    }

    /// <summary>Puts the name tag over the racer.</summary>
    protected void InitNameMarker(bool isPlayer)
    {
        if (m_NameMarkerPrefab == null)
        {
            return;
        }
        m_NameMarker = Instantiate(m_NameMarkerPrefab, Transform).GetComponent<PlayerMarker>();
        m_NameMarker?.InitMarkerData();
        m_NameMarker?.SetMarkerImage(isPlayer, m_NameMarkerColor);
    }

    /// <summary>Boards the airplane, then one second later flies to the start line.</summary>
    protected void StartBoarding(AbstractCharacterMove move, bool isPlayer)
    {
        move.FinishMakingParts();
        // The delay matches the boarding: a 0.5 second jump plus a 0.5 second turn make 1 second.
        // The end of the turn attaches the airplane to the racer, so a shorter delay would start
        // the flight without it.
        GameTimer.After(this, 1f, () =>
        {
            move.InitRacingMode();
            if (isPlayer)
            {
                // Shown at take-off; the mode turns to RACING only when the 2 second flight
                // reaches the start line.
                GameUi.Get<UiGameView>().IsRacingUI.Value = true;
            }
        });
    }

    public abstract void InitMakingParts();

    public abstract void InitMakingFinish();

    public abstract void InitRacing();

    public abstract void InitRacingFinish();

    /// <summary>Releases the racer's components and streams.</summary>
    public void Finailzed()
    {
        if (IsAlive(m_Collision))
        {
            m_Collision!.Finalized();
        }
        if (IsAlive(m_AnimationControlloer))
        {
            m_AnimationControlloer!.Finalized();
        }
        // Comes after the components have been finalized, because they work on this collection's
        // streams.
        Collection.Finalized();
    }
}
