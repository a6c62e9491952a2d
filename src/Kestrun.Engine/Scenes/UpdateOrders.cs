namespace Kestrun.Engine.Scenes;

/// <summary>The engine's places in a frame's phases; games put their own between and around them.</summary>
public static class UpdateOrders
{
    /// <summary>Components that turn the frame's raw input into events, so everything after them sees this frame's input.</summary>
    public const int Input = -1000;

    /// <summary>Every component type that declares no order.</summary>
    public const int Default = 0;
}
