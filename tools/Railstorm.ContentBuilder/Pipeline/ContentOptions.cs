using Common;

namespace Railstorm.ContentBuilder;

/// <summary>What a validate or build run uses: the table schemas, the content rules and the archive password.</summary>
public sealed class ContentOptions
{
    public ITableSchemaSource Schemas { get; init; } = ContentRegistry.DefaultSchemas();

    public IReadOnlyList<IContentRule> Rules { get; init; } = ContentRegistry.DefaultRules();

    /// <summary>Archive password; null means the setting (<see cref="AssetsSettings.Password"/>).</summary>
    public string? Password { get; init; }

    internal string EffectivePassword => string.IsNullOrEmpty(Password) ? AssetsSettings.Password : Password;
}
