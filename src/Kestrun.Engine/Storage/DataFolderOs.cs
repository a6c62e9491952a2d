namespace Kestrun.Engine.Storage;

/// <summary>The OS families whose data folder rules differ.</summary>
internal enum DataFolderOs
{
    Linux,
    Windows,
    MacOs,
}
