/*
 * Holds the fixed colours that the part templates, racer lanes and race track draw with, so a part
 * and the mat it lies on take their tint from one field. Each value passes once through Build.Hex,
 * which splits a 0xRRGGBB number into channels from 0 to 1 and leaves alpha at 1 unless one is
 * given.
 */
using Runway;

namespace Game;

/// <summary>The game's colours: each part kind has its own, so a player tells them apart at a glance.</summary>
public static class Palette
{
    /// <summary>
    /// 0xFF7A1A becomes red 255/255 = 1, green 122/255 ≈ 0.48 and blue 26/255 ≈ 0.10.
    /// </summary>
    public static readonly Color Propeller = Build.Hex(0xFF7A1A);
    public static readonly Color PropellerHub = Build.Hex(0xB8420A);
    public static readonly Color Wing = Build.Hex(0x2F7BFF);
    public static readonly Color TailWing = Build.Hex(0x2EC26A);
    public static readonly Color Shadow = Build.Hex(0xD8DCE6, 0.45f);
    public static readonly Color Fuselage = Build.Hex(0xF4F1E8);
    public static readonly Color Cockpit = Build.Hex(0x6FD3FF);
    public static readonly Color Wheel = Build.Hex(0x2B2B33);
    public static readonly Color Skin = Build.Hex(0xFFD3A6);
    /// <summary>
    /// A suit colour also reaches the lane's airplane and, blended 55% towards white, its pad.
    /// </summary>
    public static readonly Color PlayerSuit = Build.Hex(0xFFCC1F);
    public static readonly Color PlayerTag = Build.Hex(0xFFE14D);
    public static readonly Color BlueSuit = Build.Hex(0x3657FF);
    public static readonly Color BlueTag = Build.Hex(0x7FA0FF);
    public static readonly Color PinkSuit = Build.Hex(0xFF5C9E);
    public static readonly Color PinkTag = Build.Hex(0xFF9CC4);
    public static readonly Color PurpleSuit = Build.Hex(0x9A5BFF);
    public static readonly Color PurpleTag = Build.Hex(0xC6A4FF);
    public static readonly Color Ring = Build.Hex(0xFFD400);
    public static readonly Color Obstacle = Build.Hex(0xE8323C);
    public static readonly Color ObstacleStripe = Build.Hex(0xFFFFFF);
    public static readonly Color Finish = Build.Hex(0x111111);
    public static readonly Color FinishLight = Build.Hex(0xFFFFFF);
    public static readonly Color Cloud = Build.Hex(0xFFFFFF, 0.9f);
    public static readonly Color Counter = Build.Hex(0x1E2A44);
}
