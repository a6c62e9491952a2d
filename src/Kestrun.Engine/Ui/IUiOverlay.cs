namespace Kestrun.Engine.Ui;

/// <summary>A component that draws over its object's children (a text field's caret).</summary>
internal interface IUiOverlay
{
    void PaintOverlay(IUiPainter painter);
}
