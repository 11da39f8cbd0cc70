using QuarnLibrary;

namespace Game;

/// <summary>Finds the game's registered screens.</summary>
public static class GameUi
{
    /// <summary>The screen registered under exactly type T; throws when the boot scene did not register it.</summary>
    public static T Get<T>() where T : class, IUiObject =>
        UiSystem.GetInstance()!.GetUiObject<T>() ?? throw new InvalidOperationException($"The screen {typeof(T).Name} is not registered.");
}
