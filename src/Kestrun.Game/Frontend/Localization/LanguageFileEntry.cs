namespace Kestrun.Game.Frontend.Localization;

/// <summary>One language read from the file, with what it lacked ("menu.skins (missing)", "share (no section)").</summary>
public sealed record LanguageFileEntry(Language Language, IReadOnlyList<string> Gaps);
