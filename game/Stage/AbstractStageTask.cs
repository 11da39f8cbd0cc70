/*
 * Decides a stage's outcome with a state machine that TaskUpdate advances. The game view's first
 * Started value moves it from IDLE to PLAYING. RequestSucceed and RequestFail only store a
 * request; one update in PLAYING turns it into SUCCESS or FAILURE, and the following update
 * reports it through Ended and moves to END.
 */
using System.Numerics;
using R3;
using Runway;

namespace Game;

/// <summary>A stage's progress: idle until play starts, playing until a finish request, then the end report.</summary>
public abstract class AbstractStageTask : TaskBehaviour
{
    /// <summary>The stage's progress.</summary>
    public enum E_PROGRESS_STATE
    {
        NONE = -1,
        IDLE = 0,
        PLAYING = 1,
        SUCCESS = 2,
        FAILURE = 3,
        END = 4,
    }

    /// <summary>A pending request for the stage's outcome.</summary>
    public enum E_REQUEST_PROGRESS
    {
        /// <summary>
        /// The numbers must equal those of the same names in E_PROGRESS_STATE, because TaskUpdate
        /// casts one to the other: request 3 becomes state FAILURE.
        /// </summary>
        NONE = -1,
        SUCCESS = 2,
        FAILURE = 3,
    }

    public Template? m_StageCameraPrefab;
    protected StageCamera? m_Camera;
    private readonly Subject<bool> m_EndSubject = new();
    protected readonly Runway.ReactiveProperty<E_PROGRESS_STATE> m_Progress = new(E_PROGRESS_STATE.IDLE);
    /// <summary>
    /// Holds one request: a later one replaces an earlier one, and one made while idle waits until
    /// play starts.
    /// </summary>
    protected E_REQUEST_PROGRESS m_RequestedProgress = E_REQUEST_PROGRESS.NONE;

    /// <summary>The end report: true for success; one value per stage.</summary>
    public Observable<bool> Ended => m_EndSubject;

    public E_PROGRESS_STATE Progress => m_Progress.Value;

    public E_REQUEST_PROGRESS RequestedProgress => m_RequestedProgress;

    public StageCamera? Camera => m_Camera;

    public override void TaskInitialize()
    {
        base.TaskInitialize();
        m_Progress.Value = E_PROGRESS_STATE.IDLE;
        m_RequestedProgress = E_REQUEST_PROGRESS.NONE;
        GameUi.Get<UiGameView>().Started.Take(1).Subscribe(_ => m_Progress.Value = E_PROGRESS_STATE.PLAYING).AddTo(this);
        m_Progress.Value = E_PROGRESS_STATE.IDLE;
        m_RequestedProgress = E_REQUEST_PROGRESS.NONE;
    }

    public override void TaskUpdate()
    {
        base.TaskUpdate();
        var progress = m_Progress.Value;
        if (progress is E_PROGRESS_STATE.SUCCESS or E_PROGRESS_STATE.FAILURE)
        {
            // Subscribers run while Progress still shows the outcome; the move to END afterwards
            // keeps the next update from reporting again.
            m_EndSubject.OnNext(progress == E_PROGRESS_STATE.SUCCESS);
            m_Progress.Value = E_PROGRESS_STATE.END;
            return;
        }
        if (progress == E_PROGRESS_STATE.PLAYING && m_RequestedProgress != E_REQUEST_PROGRESS.NONE)
        {
            m_Progress.Value = (E_PROGRESS_STATE)(int)m_RequestedProgress;
            m_RequestedProgress = E_REQUEST_PROGRESS.NONE;
        }
    }

    public override void TaskFinalize()
    {
        if (!m_Progress.IsDisposed)
        {
            m_Progress.Value = E_PROGRESS_STATE.NONE;
        }
        m_RequestedProgress = E_REQUEST_PROGRESS.NONE;
        // Ends the report stream, so TaskUpdate must not reach its report after this.
        m_EndSubject.Dispose();
        base.TaskFinalize();
    }

    public void RequestSucceed() => m_RequestedProgress = E_REQUEST_PROGRESS.SUCCESS;

    public void RequestFail() => m_RequestedProgress = E_REQUEST_PROGRESS.FAILURE;

    /// <summary>Creates the stage camera under the stage and starts it.</summary>
    public void SetCamera()
    {
        // Without a template the stage runs on with Camera left null.
        if (m_StageCameraPrefab == null)
        {
            return;
        }
        var entity = Instantiate(m_StageCameraPrefab, Transform);
        m_Camera = entity.GetComponent<StageCamera>();
        m_Camera?.Initalized(-Vector3.UnitZ);
    }
}
