using Kestrun.Engine.Input;
using Kestrun.Engine.Rendering;
using Kestrun.Engine.Scenes;
using Kestrun.Engine.Ui;
using Kestrun.Game.Presentation;
using Kestrun.Game.World;

namespace Kestrun.Game.Frontend;

/// <summary>
/// Fades the score table while the own head is under it: near the top-right wall the camera stops and
/// the head walks into the corner the table covers, where the player must still see where it goes.
/// </summary>
public sealed class ScoreTableFade : Component
{
    /// <summary>How much of the table shows while the head is under it.</summary>
    public const float FadedAlpha = 0.25f;

    /// <summary>Alpha change per second of real time; the fade is quick but not a flicker.</summary>
    public const float AlphaPerSecond = 5f;

    /// <summary>Screen pixels around the table that count as under it, so the head's picture is never half hidden.</summary>
    public const float Reach = 28f;

    public UiRect? table;

    public UiCanvasGroup? group;

    /// <summary>True in the frames the head was found under the table.</summary>
    public bool HeadCovered { get; private set; }

    protected override void LateUpdate()
    {
        if (table is null || group is null)
        {
            return;
        }

        HeadCovered = HeadUnderTable(table);
        var target = HeadCovered ? FadedAlpha : 1f;
        var step = AlphaPerSecond * Scene.Time.RealDeltaTime;
        var alpha = group.Alpha;
        group.Alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
    }

    private bool HeadUnderTable(UiRect box)
    {
        var values = Values.For(Scene);
        var units = GridManager.instance?.Units;
        var camera = FollowingCamera.cam;
        var input = Scene.Services.TryGet<InputState>();
        if (values is null || units is null || camera is null || input is null || values.playerId < 1 || values.playerId > units.Length)
        {
            return false;
        }

        if (units[values.playerId - 1] is not { } head || !head.Object.ActiveInHierarchy)
        {
            return false;
        }

        var viewport = new RectF(0f, 0f, input.ScreenWidth, input.ScreenHeight);
        var onScreen = camera.Camera.WorldToScreen(head.Transform.Position, viewport);
        var rect = box.ScreenRect;
        var around = new RectF(rect.X - Reach, rect.Y - Reach, rect.Width + (2f * Reach), rect.Height + (2f * Reach));
        return around.Contains(onScreen);
    }
}
