using Runway;

namespace QuarnLibrary;

public partial class VfxObject
{
    /// <summary>Sits on the root of a copied effect template and advances a clip on every object below it.</summary>
    private sealed class VfxSubObject : Component
    {
        private enum E_PHASE
        {
            PLAYING = 0,
            FINISHED = 1,
        }

        private E_PHASE m_Phase;
        private List<VfxClip> m_VfxClips = new();

        /// <summary>Gives every object below the root a clip (the root gets none), initialises them and deactivates the copy.</summary>
        public void SetupVfxClips()
        {
            m_VfxClips = new List<VfxClip>();
            var root = Transform;
            for (var i = 0; i < root.ChildCount; i++) AddClips(root.GetChild(i));
            ResetClips();
            Entity.SetActive(false);
            // Not playing until played: an end effect that was never started does not hold its stopped effect out of the pool.
            m_Phase = E_PHASE.FINISHED;
        }

        private void AddClips(Transform t)
        {
            m_VfxClips.Add(t.Entity.AddComponent<VfxClip>());
            for (var i = 0; i < t.ChildCount; i++) AddClips(t.GetChild(i));
        }

        private void ResetClips()
        {
            for (var i = 0; i < m_VfxClips.Count; i++) m_VfxClips[i].ClipInitialize();
        }

        /// <summary>Advances every clip; once all are finished the copy is deactivated and the sub-object is finished.</summary>
        public void UpdateVfxSubObject(float deltaTime)
        {
            if (m_Phase != E_PHASE.PLAYING) return;
            var finished = true;
            for (var i = 0; i < m_VfxClips.Count; i++)
            {
                var clip = m_VfxClips[i];
                clip.ClipUpdate(deltaTime);
                finished &= clip.IsFinished();
            }
            if (!finished) return;
            Entity.SetActive(false);
            m_Phase = E_PHASE.FINISHED;
        }

        public void Play()
        {
            Entity.SetActive(true);
            for (var i = 0; i < m_VfxClips.Count; i++) m_VfxClips[i].Play();
            m_Phase = E_PHASE.PLAYING;
        }

        public void Stop()
        {
            for (var i = 0; i < m_VfxClips.Count; i++) m_VfxClips[i].Stop();
        }

        public void ForceStop()
        {
            for (var i = 0; i < m_VfxClips.Count; i++) m_VfxClips[i].ForceStop();
        }

        public bool IsFinished() => m_Phase == E_PHASE.FINISHED;
    }
}
