using Kestrun.Engine.Rendering;

namespace Kestrun.Game.Skins;

/// <summary>A head picture of the catalogue: its name (the skin identifier) and its pixels, once loaded.</summary>
public sealed record SkinSprite(string Name, Picture? Picture = null);
