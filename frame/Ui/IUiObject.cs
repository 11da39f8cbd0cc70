/*
 * UiSystem drives a screen through initialization, activation and deactivation, running each
 * step's plain method before its coroutine and its finish hook after; IsInitialized and IsActive
 * decide which steps are skipped.
 */
using System.Collections;

namespace QuarnLibrary;

/// <summary>The operations <see cref="UiSystem"/> drives on a screen.</summary>
public interface IUiObject
{
    void UiInitialize();
    IEnumerator UiInitializeAsync();
    void UiFinalize();
    void UiActivate();
    IEnumerator UiActivateAsync();
    void UiDeactivate();
    IEnumerator UiDeactivateAsync();
    void UiUpdate();
    void UiLateUpdate();
    /// <summary>
    /// Reaches each registered screen in the activation list, also one that was already active.
    /// </summary>
    void OnFinishTransition();
    void OnFinishInitialization();
    void OnStartActivation();
    void OnFinishActivation();
    void OnStartDeactivation();
    void OnFinishDeactivation();
    bool IsActive();
    bool IsInitialized();
    void SetUiTag(int uiTag);
    int GetUiTag();
    void ExecuteIn(Action? onceFinish);
    void ExecuteOut(Action? onceFinish);
}
