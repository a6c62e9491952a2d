namespace Kestrun.Engine.Ui;

/// <summary>Whether cells fill a row before the next row (horizontal) or a column before the next column.</summary>
public enum GridStartAxis
{
    Horizontal,
    Vertical,
}
