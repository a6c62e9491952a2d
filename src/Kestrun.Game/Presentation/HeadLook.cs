using System.Numerics;

namespace Kestrun.Game.Presentation;

/// <summary>
/// Sizes, places and draw layers of a head's parts, in world units (a cell is 0.2). The body, glasses
/// and necklace pictures share one frame, so they stack at the same place.
/// </summary>
public static class HeadLook
{
    public const string BodyPart = "Body";
    public const string ShinePart = "Shine";
    public const string GlassesPart = "Glasses";
    public const string NecklacePart = "Necklace";
    public const string CrownPart = "Crown";

    /// <summary>Side of the head's picture frame: the drawn body is about 1.5 cells wide.</summary>
    public const float FrameSize = 0.4f;

    public const float ShineSize = 0.6f;

    public const float CrownSize = 0.3f;

    /// <summary>The crown sits on top of the body.</summary>
    public static readonly Vector3 CrownOffset = new(0f, 0.255f, 0f);

    /// <summary>The name label under the head.</summary>
    public static readonly Vector3 NameOffset = new(0f, -0.27f, 0f);

    /// <summary>World height of a label line per unit of a unit's character size (0.06 for the player, 0.05 for bots).</summary>
    public const float CharacterScale = 2.4f;

    /// <summary>On-screen line height limits of a bot's name, in pixels; smaller is unreadable, larger crowds the grid.</summary>
    public const float NameMinPixels = 14f;
    public const float NameMaxPixels = 24f;

    /// <summary>Draw layers: heads above the grid, add-ons above the body, names on top.</summary>
    public const int BodyOrder = 20;
    public const int NecklaceOrder = 21;
    public const int GlassesOrder = 22;
    public const int CrownOrder = 23;
    public const int ShineOrder = 24;
    public const int NameOrder = 30;

    /// <summary>Ghosts are drawn under the living heads.</summary>
    public const int GhostOrderShift = -10;
}
