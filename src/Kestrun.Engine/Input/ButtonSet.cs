namespace Kestrun.Engine.Input;

/// <summary>
/// Held state and this frame's edges for a fixed set of buttons (keys, mouse or gamepad buttons),
/// indexed by the enum's value.
/// </summary>
internal sealed class ButtonSet
{
    private readonly bool[] held;
    private readonly bool[] pressed;
    private readonly bool[] released;
    private readonly bool[] repeated;

    public ButtonSet(int count)
    {
        held = new bool[count];
        pressed = new bool[count];
        released = new bool[count];
        repeated = new bool[count];
    }

    public bool IsHeld(int index) => InRange(index) && held[index];

    public bool WasPressed(int index) => InRange(index) && pressed[index];

    public bool WasReleased(int index) => InRange(index) && released[index];

    public bool WasRepeated(int index) => InRange(index) && repeated[index];

    /// <summary>Marks the button down; a press of a button already held is not a new edge.</summary>
    public void Press(int index)
    {
        if (!InRange(index) || held[index])
        {
            return;
        }

        held[index] = true;
        pressed[index] = true;
    }

    public void Release(int index)
    {
        if (!InRange(index) || !held[index])
        {
            return;
        }

        held[index] = false;
        released[index] = true;
    }

    /// <summary>An auto-repeat from the host while the button stays held (text editing keys).</summary>
    public void Repeat(int index)
    {
        if (InRange(index) && held[index])
        {
            repeated[index] = true;
        }
    }

    public void ClearEdges()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(repeated);
    }

    /// <summary>Releases everything, e.g. when the window loses focus and key-ups would be lost.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < held.Length; i++)
        {
            Release(i);
        }
    }

    private bool InRange(int index) => (uint)index < (uint)held.Length;
}
