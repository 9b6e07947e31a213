namespace Kerbside.Engine.Storage;

/// <summary>Which platform's folder rules to follow.</summary>
public enum FolderPlatform
{
    Unix,
    Windows,
    MacOS,
}
