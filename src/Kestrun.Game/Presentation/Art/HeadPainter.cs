using System.Numerics;
using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Presentation.Art;

/// <summary>
/// The one head every skin is drawn on: a soft rounded block with a shadow, a rim, top-to-bottom
/// shading, a gloss and two eyes. Only the face's colours change from skin to skin, so a flag or a
/// pattern reads as the same character as the plain body and the add-ons fit all of them.
/// </summary>
internal static class HeadPainter
{
    public static readonly Vector2 Center = new(64f, 62f);

    public static readonly Vector2 Half = new(44f, 42f);

    public const float Radius = 24f;

    /// <summary>Width of the dark rim round the face.</summary>
    public const float Rim = 5f;

    public static readonly Vector2 EyeHalf = new(7.5f, 11f);

    public const float EyeRadius = 7f;

    /// <summary>The face's bounding box, the frame the skins lay their designs out in.</summary>
    public const float FaceLeft = 20f;

    public const float FaceTop = 20f;

    public const float FaceWidth = 88f;

    public const float FaceHeight = 84f;

    public static readonly Vector2 LeftEye = new(48f, 64f);

    public static readonly Vector2 RightEye = new(80f, 64f);

    /// <summary>Distance to the face (negative inside).</summary>
    public static float Face(Vector2 p) => Sdf.RoundedBox(p, Center, Half, Radius);

    /// <summary>The plain body, in greys: the tint supplies the colour, so its shading is strong.</summary>
    public static Picture DrawPlain() =>
        Draw(_ => Vector4.One, shadeTop: 0.99f, shadeBottom: 0.8f, gloss: 0.9f);

    /// <summary>A finished skin from its face colours: milder shading and gloss keep the colours true.</summary>
    public static Picture DrawSkin(Func<Vector2, Vector4> face) =>
        Draw(face, shadeTop: 1f, shadeBottom: 0.86f, gloss: 0.22f);

    private static Picture Draw(Func<Vector2, Vector4> face, float shadeTop, float shadeBottom, float gloss)
    {
        var painter = new SdfPainter(ArtGenerator.HeadSize, ArtGenerator.HeadSize);

        // Shadow under the block lifts the head off a base of its own colour.
        painter.Fill(p => Sdf.RoundedBox(p, Center + new Vector2(0f, 7f), Half, Radius), new Vector4(0f, 0f, 0f, 0.45f), softness: 6f);
        painter.Fill(p => Sdf.RoundedBox(p, Center, Half + new Vector2(Rim), Radius + Rim), p => Scale(face(p), 0.42f));
        painter.Fill(
            Face,
            p =>
            {
                var t = Math.Clamp((p.Y - (Center.Y - Half.Y)) / (2f * Half.Y), 0f, 1f);
                return Scale(face(p), shadeTop + ((shadeBottom - shadeTop) * t));
            });
        // Gloss along the top-left: on the plain body the brightest grey shows the tint at full strength.
        painter.Fill(p => Sdf.Ellipse(p, new Vector2(48f, 36f), new Vector2(22f, 10f)), new Vector4(1f, 1f, 1f, gloss), softness: 4f);

        foreach (var eye in (ReadOnlySpan<Vector2>)[LeftEye, RightEye])
        {
            // A light ring keeps the eyes readable on a skin's dark bands.
            painter.Fill(p => Sdf.RoundedBox(p, eye, new Vector2(9f, 12.5f), 8.5f), new Vector4(1f, 1f, 1f, 0.8f));

            painter.Fill(p => Sdf.RoundedBox(p, eye, EyeHalf, EyeRadius), new Vector4(0.07f, 0.07f, 0.07f, 1f));
            painter.Fill(p => Sdf.Circle(p, eye + new Vector2(2.5f, -4.5f), 3.2f), Vector4.One);
        }

        return painter.ToPicture();
    }

    private static Vector4 Scale(Vector4 color, float factor) => new(color.X * factor, color.Y * factor, color.Z * factor, color.W);
}
