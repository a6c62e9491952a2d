namespace Kestrun.Engine.Rendering;

/// <summary>The faces of the shipped font family.</summary>
public enum FontFace
{
    Regular,
    Bold,
}
