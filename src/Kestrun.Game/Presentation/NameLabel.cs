using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation;

/// <summary>
/// The name under a head, in world space, drawn by an engine <see cref="TextLabel"/> on the same
/// object. The character size is the game's own measure (0.06 for the player, 0.05 for bots); a line
/// is <see cref="HeadLook.CharacterScale"/> times that high. Names are bold, outlined, and drawn above
/// every head at a whole-pixel size kept readable at any zoom and window size.
/// </summary>
public sealed class NameLabel : TintedDisplay
{
    private TextLabel? label;

    public string text
    {
        get;
        set
        {
            field = value ?? "";
            Refresh();
        }
    } = "";

    public float characterSize
    {
        get;
        set
        {
            field = value > 0f && float.IsFinite(value) ? value : field;
            Refresh();
        }
    } = 0.05f;

    /// <summary>The engine label that draws the text.</summary>
    public TextLabel Label => label ??= CreateLabel();

    protected override void Apply()
    {
        var target = Label;
        target.Text = text;
        target.CharacterSize = characterSize * HeadLook.CharacterScale;
        target.OutlineWidth = target.CharacterSize * 0.09f;
        // Bots' names (0.05) stay 14 to 24 pixels high; the player's, larger, in proportion.
        var proportion = characterSize / 0.05f;
        target.MinPixelSize = HeadLook.NameMinPixels * proportion;
        target.MaxPixelSize = HeadLook.NameMaxPixels * proportion;
        var c = color.ToColor32();
        target.Color = c;
        target.OutlineColor = target.OutlineColor?.WithAlpha((byte)(c.A * 220 / 255));
    }

    private TextLabel CreateLabel()
    {
        Transform.LocalPosition = HeadLook.NameOffset;
        return Object.GetComponent<TextLabel>() ?? Object.AddComponent(new TextLabel
        {
            Order = HeadLook.NameOrder,
            Face = FontFace.Bold,
            DrawOnTop = true,
            OutlineColor = new Color32(20, 24, 34, 220),
        });
    }
}
