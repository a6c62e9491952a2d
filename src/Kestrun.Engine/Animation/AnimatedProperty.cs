namespace Kestrun.Engine.Animation;

/// <summary>What a track of a clip drives on its target part.</summary>
public enum AnimatedProperty
{
    /// <summary>Scale factor: a key's value for both axes, or value and valueY.</summary>
    Scale,

    /// <summary>Opacity factor from 0 to 1.</summary>
    Alpha,

    /// <summary>Displacement in local units: value is x, valueY is y.</summary>
    Offset,

    /// <summary>Extra rotation in degrees, counter-clockwise.</summary>
    Rotation,

    /// <summary>Shown or hidden; steps at each key (value ≥ 0.5 shows) instead of blending.</summary>
    Visible,

    /// <summary>Colour factor: a key's <c>color</c> ("#RRGGBB" or "#RRGGBBAA") multiplies the part's resting colour.</summary>
    Color,
}
