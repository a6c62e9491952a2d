namespace Kestrun.Engine.Ui;

public enum GridConstraint
{
    /// <summary>As many columns (or rows, along a vertical start axis) as fit the box.</summary>
    Flexible,

    /// <summary>Exactly <see cref="UiGridLayout.ConstraintCount"/> columns.</summary>
    FixedColumnCount,

    /// <summary>Exactly <see cref="UiGridLayout.ConstraintCount"/> rows.</summary>
    FixedRowCount,
}
