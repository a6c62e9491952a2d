namespace Kestrun.Engine.Rendering;

/// <summary>Draws a <see cref="Mesh"/> placed by its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }
}
