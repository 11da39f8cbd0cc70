namespace Runway.Desktop;

/// <summary>What the app tells the desktop host about the game it runs.</summary>
/// <param name="Title">The window title, and the name the usage text starts with.</param>
/// <param name="Description">What the game is, in a few words, for the usage text (e.g. "a puzzle game").</param>
/// <param name="ProductFolder">The folder name under the per-user data and cache homes (see <see cref="Application.ProductFolder"/>).</param>
/// <param name="StartScene">The scene built before the first frame unless --scene names another.</param>
public sealed record HostSettings(string Title, string Description, string ProductFolder, string StartScene);
