namespace Railstorm.Engine;

/// <summary>Which platform the game runs on; the desktop builds are the first three.</summary>
public enum RuntimePlatform
{
    Linux,
    Windows,
    MacOS,
    Android,
    IOS,
}
