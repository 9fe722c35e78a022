namespace Railstorm.ContentBuilder;

/// <summary>The schemas and rules a plain run uses.</summary>
public static class ContentRegistry
{
    /// <summary>The game's table catalogue.</summary>
    public static ITableSchemaSource DefaultSchemas() => CatalogSchemaSource.Instance;

    /// <summary>Cross-reference checks over all tables and documents, in the order they report.</summary>
    public static IReadOnlyList<IContentRule> DefaultRules() => new IContentRule[]
    {
        new LanguageDocumentRule(),
        new TableReferenceRule(),
        new TableShapeRule(),
        new ColumnRangeRule(),
        new GameJsonRule(),
        new AudioRule(),
        new LanguageKeyRule(),
    };
}
