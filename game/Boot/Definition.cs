/*
 * Holds fixed values shared by the boot code and the screen transitions. BootScene loads the game
 * scene by the name kept here and hands the category count and BOOT tag to the task system. The
 * static constructor fills the names and lists once, before a static member is first used.
 */
namespace Game;

/// <summary>The game's constants: scene names, the task category and tags, and the screen lists of each transition.</summary>
public static class Definition
{
    /// <summary>The game's task categories.</summary>
    public enum E_TASK_CATEGORY
    {
        /// <summary>
        /// MaxTaskCategory must stay one above the highest value here: with DEFAULT = 0 alone it is
        /// 1.
        /// </summary>
        DEFAULT = 0,
    }

    /// <summary>The game's task tags; BOOT (0) is also the tag that kills every task.</summary>
    public enum E_TASK_TAG
    {
        BOOT = 0,
        GAME = 1,
    }

    public static readonly string SCENE_NAME_BOOT;
    public static readonly string SCENE_NAME_GAME;

    /// <summary>
    /// Readonly fixes the reference, not the contents: callers share this one list, so adding to it
    /// changes later transitions too.
    /// </summary>
    public static readonly List<Type> TITLE_ACTIVATE_UI_LIST;
    public static readonly List<Type> TITLE_DEACTIVATE_UI_LIST;
    public static readonly List<Type> START_GAME_ACTIVATE_UI_LIST;
    public static readonly List<Type> START_GAME_DEACTIVATE_UI_LIST;
    public static readonly List<Type> GAME_OVER_ACTIVATE_UI_LIST;
    public static readonly List<Type> GAME_OVER_DEACTIVATE_UI_LIST;
    public static readonly List<Type> GAME_CLEAR_ACTIVATE_UI_LIST;
    public static readonly List<Type> GAME_CLEAR_DEACTIVATE_UI_LIST;
    public static readonly List<Type> GAME_HEADER_ACTIVATE_UI_LIST;
    public static readonly List<Type> GAME_HEADER_DEACTIVATE_UI_LIST;
    public static readonly List<Type> GAME_RESET_DEACTIVATE_UI_LIST;

    static Definition()
    {
        SCENE_NAME_BOOT = "boot";
        SCENE_NAME_GAME = "game";
        // UiGameHeader stands in both title lists, as it does for game start and the header's own
        // pair, so the outcome depends on which list is applied last.
        TITLE_ACTIVATE_UI_LIST = new() { typeof(UiTitle), typeof(UiGameHeader) };
        TITLE_DEACTIVATE_UI_LIST = new() { typeof(UiGameClear), typeof(UiGameOver), typeof(UiGameHeader) };
        START_GAME_ACTIVATE_UI_LIST = new() { typeof(UiGameView), typeof(UiGameHeader) };
        START_GAME_DEACTIVATE_UI_LIST = new() { typeof(UiTitle), typeof(UiGameHeader) };
        GAME_OVER_ACTIVATE_UI_LIST = new() { typeof(UiGameOver) };
        GAME_OVER_DEACTIVATE_UI_LIST = new() { typeof(UiGameView), typeof(UiGameHeader) };
        GAME_CLEAR_ACTIVATE_UI_LIST = new() { typeof(UiGameClear) };
        GAME_CLEAR_DEACTIVATE_UI_LIST = new() { typeof(UiGameView), typeof(UiGameHeader) };
        GAME_HEADER_ACTIVATE_UI_LIST = new() { typeof(UiGameHeader) };
        GAME_HEADER_DEACTIVATE_UI_LIST = new() { typeof(UiGameHeader) };
        // Names each screen type used in the other lists, so a new screen must be added here to be
        // included in the reset.
        GAME_RESET_DEACTIVATE_UI_LIST = new()
        {
            typeof(UiTitle), typeof(UiGameOver), typeof(UiGameClear), typeof(UiGameHeader), typeof(UiGameView),
        };
    }

    /// <summary>The number of task categories the game creates.</summary>
    public static int MaxTaskCategory => 1;
}
