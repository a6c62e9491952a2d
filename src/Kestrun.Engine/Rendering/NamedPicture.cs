namespace Kestrun.Engine.Rendering;

/// <summary>One cell of a <see cref="PictureSheet"/>: its name and its own copy of the pixels.</summary>
public readonly record struct NamedPicture(string Name, Picture Picture);
