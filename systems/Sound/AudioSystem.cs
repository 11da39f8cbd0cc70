/*
 * Finds sound banks and mixer controls by name and passes calls on to them, so a caller needs no
 * asset reference. Awake fills the two dictionaries from the start-up lists and makes the
 * listener; RegisterBank and RegisterMixerControl can add entries later. Calls by name go through
 * the private Bank and Control lookups, which give null for an unknown name or an asset that is no
 * longer alive, and the call then does nothing or returns 0. Calls on many banks walk the
 * dictionary and test liveness themselves.
 */
using Runway;

namespace QuarnLibrary;

/// <summary>Registry of sound banks and mixer controls by asset name, with play, stop, pause and mixer operations.</summary>
public class AudioSystem : Singleton<AudioSystem>
{
    private const float RELEASE_FADE_OUT_TIME = 0.1f;

    public List<AudioBank> m_StartupBanks;
    public List<AudioMixerControl> m_StartupMixerControls;
    private readonly Dictionary<string, AudioBank> m_Banks;
    private readonly Dictionary<string, AudioMixerControl> m_MixerControls;
    private Entity? m_Listener;

    public AudioSystem()
    {
        m_StartupBanks = new List<AudioBank>();
        m_StartupMixerControls = new List<AudioMixerControl>();
        m_Banks = new Dictionary<string, AudioBank>();
        m_MixerControls = new Dictionary<string, AudioMixerControl>();
    }

    /// <summary>The listener object made at wake, or null.</summary>
    public Entity? GetListener() => m_Listener;

    /// <summary>
    /// The start-up lists are read here, so a bank put into m_StartupBanks afterwards needs
    /// RegisterBank as well.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        foreach (var bank in m_StartupBanks) RegisterBank(bank);
        foreach (var control in m_StartupMixerControls) RegisterMixerControl(control);
        m_Listener = new Entity("AudioListener");
        m_Listener.AddComponent<AudioListener>();
        m_Listener.Transform.SetParent(Transform, true);
        // Written after parenting, so SetParent cannot alter the position set here.
        m_Listener.Transform.Position = System.Numerics.Vector3.Zero;
    }

    /// <summary>
    /// TryAdd keeps the first bank under a name; a second one with the same name is ignored. The
    /// key is the name at this moment, so a later rename does not move the entry.
    /// </summary>
    public void RegisterBank(AudioBank bank) => m_Banks.TryAdd(bank.Name, bank);

    public void RegisterMixerControl(AudioMixerControl mixerControl) => m_MixerControls.TryAdd(mixerControl.Name, mixerControl);

    /// <summary>Forgets a bank; its voices (ignore-stop ones too) fade out over 0.1 s.</summary>
    public void UnregisterBank(string bankName)
    {
        if (!m_Banks.Remove(bankName, out var bank)) return;
        if (EngineObject.IsAlive(bank)) bank.StopForce(RELEASE_FADE_OUT_TIME);
    }

    /// <summary>Stops every registered bank's voices (ignore-stop ones too) over 0.1 s and empties the registry; the bank assets live on.</summary>
    public void UnregisterBankAll()
    {
        // The fade-outs start before Clear, while the registry still leads to the banks.
        foreach (var bank in m_Banks.Values)
            if (EngineObject.IsAlive(bank)) bank.StopForce(RELEASE_FADE_OUT_TIME);
        m_Banks.Clear();
    }

    /// <summary>True when the name is registered.</summary>
    public bool IsRegisteredBank(string bankName) => m_Banks.ContainsKey(bankName);

    private AudioBank? Bank(string name) => m_Banks.TryGetValue(name, out var b) && EngineObject.IsAlive(b) ? b : null;

    private AudioMixerControl? Control(string name) => m_MixerControls.TryGetValue(name, out var c) && EngineObject.IsAlive(c) ? c : null;

    public void Play(string bankName)
    {
        if (Bank(bankName) is { } b) b.Play(Transform, 1f, b.m_FadeInTime);
    }

    public void Play(string bankName, float volumeRate)
    {
        if (Bank(bankName) is { } b) b.Play(Transform, volumeRate, b.m_FadeInTime);
    }

    public void Play(string bankName, float volumeRate, float fadeInTime) => Bank(bankName)?.Play(Transform, volumeRate, fadeInTime);

    public void Stop(string bankName)
    {
        if (Bank(bankName) is { } b) b.Stop(b.m_FadeOutTime);
    }

    public void Stop(string bankName, float fadeOutTime) => Bank(bankName)?.Stop(fadeOutTime);

    /// <summary>
    /// Matching banks fade over their own m_FadeOutTime; the overload with fadeOutTime uses one
    /// length for them all.
    /// </summary>
    public void StopCategory(int category)
    {
        foreach (var b in m_Banks.Values)
            if (EngineObject.IsAlive(b) && b.m_Category == category) b.Stop(b.m_FadeOutTime);
    }

    public void StopCategory(int category, float fadeOutTime)
    {
        foreach (var b in m_Banks.Values)
            if (EngineObject.IsAlive(b) && b.m_Category == category) b.Stop(fadeOutTime);
    }

    public void StopAll()
    {
        foreach (var b in m_Banks.Values)
            if (EngineObject.IsAlive(b)) b.Stop(b.m_FadeOutTime);
    }

    public void StopAll(float fadeOutTime)
    {
        foreach (var b in m_Banks.Values)
            if (EngineObject.IsAlive(b)) b.Stop(fadeOutTime);
    }

    public void Pause(string bankName) => Bank(bankName)?.Pause();

    public void PauseAll()
    {
        foreach (var b in m_Banks.Values)
            if (EngineObject.IsAlive(b)) b.Pause();
    }

    public void UnPause(string bankName) => Bank(bankName)?.UnPause();

    public void UnPauseAll()
    {
        foreach (var b in m_Banks.Values)
            if (EngineObject.IsAlive(b)) b.UnPause();
    }

    /// <summary>
    /// Returns at the first live bank that is playing; an empty registry gives false.
    /// </summary>
    public bool IsPlayingAny()
    {
        foreach (var b in m_Banks.Values)
            if (EngineObject.IsAlive(b) && b.IsPlaying()) return true;
        return false;
    }

    /// <summary>
    /// An unknown name gives 0, which a registered control can return too, so the result does not
    /// tell the two apart.
    /// </summary>
    public float GetControlValue(string controlName) => Control(controlName)?.GetValue() ?? 0f;

    /// <summary>
    /// The control clamps value to 0 to 1 and converts it. On the DB scale 0.5 writes 33.21928 ×
    /// log10 0.5, about -10, while 0 and 1 write the control's minimum and maximum.
    /// </summary>
    public void SetControlValue(string controlName, float value) => Control(controlName)?.SetValue(value);

    public void SetControlDefaultValue(string controlName) => Control(controlName)?.SetDefault();

    /// <summary>Writes the default of every start-up control, in list order.</summary>
    public void SetControlDefaultValueAll()
    {
        // Walks the start-up list, not the dictionary, so a control added through
        // RegisterMixerControl alone keeps its value.
        foreach (var control in m_StartupMixerControls) control.SetDefault();
    }
}
