using System.Collections;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Routines;
using Kestrun.Engine.Scenes;

namespace Kestrun.Game.Frontend;

/// <summary>
/// Once, shortly after start, renders the main camera's view into a small picture and shows it on
/// this object's sprite: the read-back path the screenshots of later screens use.
/// </summary>
public sealed class DemoSnapshot : Component
{
    public const int Width = 320;
    public const int Height = 180;
    public const float Delay = 0.2f;

    /// <summary>True once the picture was taken.</summary>
    public bool Taken { get; private set; }

    protected override void Start() => StartRoutine(Capture());

    private IEnumerator Capture()
    {
        yield return Wait.Seconds(Delay);
        yield return Wait.EndOfFrame;
        if (Scene.Services.TryGet<IGraphicsReadback>() is { } readback
            && GetComponent<SpriteRenderer>() is { } sprite
            && readback.TryRender(new RenderTarget(Width, Height) { Filtered = false }, out var picture))
        {
            sprite.Sprite = picture;
            Taken = true;
        }
    }
}
