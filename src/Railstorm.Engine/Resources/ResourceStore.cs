namespace Railstorm.Engine;

/// <summary>Atlases, templates and clips by resource path (placeholder).</summary>
public sealed class ResourceStore
{
}
