namespace Railstorm.Engine;

/// <summary>Application services: folders, identity, version, clock (placeholder).</summary>
public class PlatformServices
{
}
