/*
 * Builds a throwaway repository under the system temp folder, for tests that run the content
 * pipeline or the command line on real files. The constructor lays out the folders and, unless
 * told otherwise, a small content set that passes the default rules. Tests then break or extend it
 * through Write and Delete, build into Out, and compare Snapshot results. Dispose removes the
 * whole tree, so each instance belongs in a using statement.
 */
using System.Text;
using Railstorm.ContentBuilder;

namespace Railstorm.Tests.Builder;

/// <summary>A temporary repository with a content folder written from strings.</summary>
internal sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// Holds both comment styles and a string containing "//", so a reader that strips comments
    /// without tracking quotes would cut the Site value short.
    /// </summary>
    public const string GameJson = """
        // main tuning
        {
          "Globals": { "Lang": "enUS", "Site": "https://example.org/x" }, /* one-line note */
          "Battle": { "WaveStartDelay": 1.5 }
        }
        """;

    public ContentFixture(bool withDefaults = true)
    {
        Root = Path.Combine(Path.GetTempPath(), "railstorm-content-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Out = Path.Combine(Root, "artifacts", "content");
        Directory.CreateDirectory(Content);
        // Marks Root as a repository root: the command line walks up to this file name when no
        // folders are given.
        File.WriteAllText(Path.Combine(Root, "Railstorm.slnx"), "<Solution />\n");
        if (withDefaults)
        {
            Write("game.json", GameJson);
            Write("audio.json", "{ \"BattleResult.OpenUI.Win\": \"Audio/Win\" } // ids\n");
            Write("lang/enUS.json", "{ \"UI\": { \"&Max\": \"Max\" }, \"Lang\": { \"Slime\": \"Slime\" } }\n");
            Write("tables/Enemy.csv", "Id,Name,Speed\n# the weakest first\n1,Slime,1.5\n2,\"Bat, big\",3\n");
            Write("tables/Stage.csv", "Id,Enemy\n1,1\n2,2\n");
            Write("tables/Bonus.csv", "Id\n");
        }
    }

    public string Root { get; }

    public string Content { get; }

    public string Out { get; }

    /// <summary>
    /// Any rule passed in replaces both defaults instead of joining them, so Options(new
    /// LanguageDocumentRule()) leaves stage enemies unchecked.
    /// </summary>
    public static ContentOptions Options(params IContentRule[] rules) =>
        new() { Schemas = TestSchemaSource.Game(), Rules = rules.Length == 0 ? new IContentRule[] { new StageEnemyRule(), new LanguageDocumentRule() } : rules };

    public void Write(string relative, string text, bool bom = false)
    {
        var path = Path.Combine(Content, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(path, bom ? [0xEF, 0xBB, 0xBF, .. bytes] : bytes);
    }

    public void Delete(string relative) => File.Delete(Path.Combine(Content, relative));

    /// <summary>Every file under the output folder with its bytes and write time.</summary>
    public Dictionary<string, (byte[] Bytes, DateTime Written)> Snapshot()
    {
        var d = new Dictionary<string, (byte[], DateTime)>();
        foreach (var f in Directory.EnumerateFiles(Out, "*", SearchOption.AllDirectories))
        {
            d[Path.GetRelativePath(Out, f).Replace('\\', '/')] = (File.ReadAllBytes(f), File.GetLastWriteTimeUtc(f));
        }
        return d;
    }

    public void Dispose()
    {
        // The archive reader is static, so a test that fails between ZipInit and its own ZipTerm
        // would otherwise leave it pointing into the folder deleted next.
        global::Common.ffs.ZipTerm();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
