/*
 * Runs a validation or a full build over a content folder, collecting faults in one FaultSink per
 * call. Build hashes the sources together with Identity and compares the result with the stamp of
 * the last run; on a match it returns at once. Otherwise the loader checks everything, Compose
 * turns the result into named entries in memory, and only then is the output folder touched. The
 * write order matters: the old stamp goes first, then come the loose files, the archive and the
 * removal of stale files, and the new stamp is written last.
 */
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using Common;

namespace Railstorm.ContentBuilder;

/// <summary>
/// The content builder's core. <see cref="Validate"/> reads every source and reports every fault;
/// <see cref="Build"/> also writes excel/&lt;Name&gt;.kd, excel/all.json, the documents and assets.bin into the
/// output folder, and does nothing when no input changed since its last successful run.
/// </summary>
public static class ContentPipeline
{
    public const string AllTablesEntry = "excel/all.json";

    /// <summary>
    /// Carries on to the loader even when collecting the sources reported errors, where Build
    /// stops, so that one call shows as many faults as possible.
    /// </summary>
    public static IReadOnlyList<Fault> Validate(string contentDir, ContentOptions? options = null)
    {
        options ??= new ContentOptions();
        var faults = new FaultSink();
        if (!CheckContentDir(contentDir, faults))
        {
            return faults.Faults;
        }
        var sources = SourceFiles.Collect(contentDir, faults);
        ContentLoader.Load(contentDir, sources, options, faults);
        return faults.Faults;
    }

    public static BuildResult Build(string contentDir, string outDir, ContentOptions? options = null)
    {
        options ??= new ContentOptions();
        var faults = new FaultSink();
        // Worked out before the checks because failed results carry the archive path too.
        var archive = Path.GetFullPath(Path.Combine(outDir, AssetsSettings.ArchiveFileName));
        if (!CheckContentDir(contentDir, faults))
        {
            return Failed(faults, archive);
        }
        var sources = SourceFiles.Collect(contentDir, faults);
        if (faults.HasErrors)
        {
            return Failed(faults, archive);
        }
        var inputs = sources.Hash(Identity(options));
        var password = options.EffectivePassword;
        var stamp = BuildStamp.Read(outDir);
        // The hash covers the inputs, not the password, so a changed password shows up only when
        // Opens fails, which forces a rebuild.
        if (stamp != null && stamp.Inputs == inputs && OutputsPresent(outDir, stamp) && ArchiveWriter.Opens(archive, password, AllTablesEntry))
        {
            // The loader has not run here, so the table list is empty, the language count is 0,
            // and the faults hold only what collecting the sources reported.
            return new BuildResult(faults.Faults, true, true, archive, Array.Empty<string>(), Array.Empty<string>(), 0);
        }

        var content = ContentLoader.Load(contentDir, sources, options, faults);
        // Warnings pass; a single error ends the build before anything is written, leaving the
        // previous outputs and their stamp in place.
        if (faults.HasErrors)
        {
            return Failed(faults, archive);
        }
        var entries = Compose(content, options, faults, out var tables);
        if (faults.HasErrors)
        {
            return Failed(faults, archive);
        }
        var written = new List<string>();
        try
        {
            Directory.CreateDirectory(outDir);
            // Until the new stamp is written, a half-finished run must not look up to date.
            BuildStamp.Delete(outDir);
            foreach (var (name, bytes) in entries)
            {
                if (WriteIfChanged(Path.Combine(outDir, name), bytes))
                {
                    written.Add(name);
                }
            }
            // Written anew on each run that gets this far, even if no loose file changed. After a
            // change of password alone, the written list therefore names just the archive.
            ArchiveWriter.Write(archive, password, entries);
            written.Add(AssetsSettings.ArchiveFileName);
            var outputs = new List<string>(entries.Count + 1);
            foreach (var e in entries)
            {
                outputs.Add(e.Key);
            }
            outputs.Add(AssetsSettings.ArchiveFileName);
            // Uses the stamp read at the start, since the file itself has been deleted by now. The
            // archive is already in outputs, so it is not taken for stale.
            RemoveStale(outDir, stamp, outputs);
            new BuildStamp { Inputs = inputs, Outputs = outputs }.Write(outDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or AssetsArchiveException)
        {
            faults.Error(Path.GetFullPath(outDir), 1, 1, "cannot write the build output: " + e.Message);
            return Failed(faults, archive);
        }
        var languages = 0;
        foreach (var e in entries)
        {
            if (e.Key.StartsWith(SourceFiles.LangFolder + "/", StringComparison.Ordinal))
            {
                languages++;
            }
        }
        return new BuildResult(faults.Faults, true, false, archive, written, tables, languages);
    }

    // The archive's entries, in packing order: documents, the table index, the tables, the languages.
    private static List<KeyValuePair<string, byte[]>> Compose(ContentSet content, ContentOptions options, FaultSink faults, out List<string> tables)
    {
        var entries = new List<KeyValuePair<string, byte[]>>();
        foreach (var doc in SourceFiles.Documents)
        {
            // The lookup would throw for an absent document. It relies on the loader reporting a
            // missing or undecodable one as an error, which stops Build before this call.
            entries.Add(new(doc, content.Documents[doc].Bytes));
        }
        tables = new List<string>();
        // Kept apart because the index must come before the tables in packing order, yet its
        // content is known only once they have been encoded.
        var kd = new List<KeyValuePair<string, byte[]>>();
        foreach (var schema in options.Schemas.All)
        {
            var table = content.Table(schema.BaseName);
            // Only an optional table can be absent here, as a missing required one is an error. It
            // is left out of the index as well.
            if (table == null)
            {
                continue;
            }
            var records = new List<object>(table.Rows.Count);
            foreach (var row in table.Rows)
            {
                records.Add(row.Record);
            }
            byte[] body;
            try
            {
                body = schema.Encode(records);
            }
            catch (Exception e)
            {
                // Going on lets one run report all tables that fail to encode; Build checks the
                // sink after this method and writes nothing.
                faults.Error(table.File, 1, 1, "cannot encode table \"" + schema.BaseName + "\": " + e.Message);
                continue;
            }
            tables.Add(schema.BaseName);
            kd.Add(new("excel/" + schema.BaseName + ".kd", TableFileWriter.Compose(schema.KeyColumn, records.Count, body)));
        }
        var index = new JsonArray();
        foreach (var t in tables)
        {
            index.Add(t);
        }
        entries.Add(new(AllTablesEntry, Encoding.UTF8.GetBytes(index.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n")));
        entries.AddRange(kd);
        // Documents holds the fixed documents as well, which were added at the top, so the folder
        // prefix picks out the languages.
        foreach (var (entry, doc) in content.Documents)
        {
            if (entry.StartsWith(SourceFiles.LangFolder + "/", StringComparison.Ordinal))
            {
                entries.Add(new(entry, doc.Bytes));
            }
        }
        return entries;
    }

    private static bool CheckContentDir(string contentDir, FaultSink faults)
    {
        if (Directory.Exists(contentDir))
        {
            return true;
        }
        faults.Error(Path.GetFullPath(contentDir), 1, 1, "content folder not found");
        return false;
    }

    private static BuildResult Failed(FaultSink faults, string archive) =>
        new(faults.Faults, false, false, archive, Array.Empty<string>(), Array.Empty<string>(), 0);

    // Anything that changes what a build produces from the same files: this builder, the game's helpers it
    // shares, the schemas and the rules.
    private static string Identity(ContentOptions options)
    {
        var sb = new StringBuilder();
        void AddAssembly(Type t)
        {
            var a = t.Assembly;
            // The module version id can tell two builds of an assembly apart when their version
            // text is the same.
            sb.Append(t.FullName).Append('@')
              .Append(a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion).Append('/')
              .Append(a.ManifestModule.ModuleVersionId).Append('\n');
        }
        AddAssembly(typeof(ContentPipeline));
        AddAssembly(typeof(ffs));
        AddAssembly(options.Schemas.GetType());
        foreach (var schema in options.Schemas.All)
        {
            AddAssembly(schema.GetType());
            // A schema with key Id and columns Id and Name adds "Items:Id:Id,Name" if its base
            // name is Items, so renaming or reordering columns forces a rebuild.
            sb.Append(schema.BaseName).Append(':').Append(schema.KeyColumn).Append(':').AppendJoin(',', schema.ColumnNames).Append('\n');
        }
        // Rules are added in list order, so adding, removing or reordering them changes the
        // identity too.
        foreach (var rule in options.Rules)
        {
            AddAssembly(rule.GetType());
        }
        return sb.ToString();
    }

    private static bool OutputsPresent(string outDir, BuildStamp stamp)
    {
        foreach (var o in stamp.Outputs)
        {
            if (!File.Exists(Path.Combine(outDir, o)))
            {
                return false;
            }
        }
        // A stamp that lists no outputs proves nothing, so it counts as not present and leads to a
        // rebuild.
        return stamp.Outputs.Count > 0;
    }

    private static bool WriteIfChanged(string path, byte[] bytes)
    {
        // The length is compared first, so a file of another size is not read at all.
        if (File.Exists(path) && new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return false;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written beside the target and then moved over it, so a failed write does not leave a
        // half-written file under the real name.
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
        return true;
    }

    // Only files the previous build says it wrote, and only inside the output folder, are removed.
    private static void RemoveStale(string outDir, BuildStamp? previous, List<string> outputs)
    {
        // Without a stamp there is no record of what an earlier build wrote, so nothing is
        // removed.
        if (previous == null)
        {
            return;
        }
        var root = Path.GetFullPath(outDir) + Path.DirectorySeparatorChar;
        foreach (var old in previous.Outputs)
        {
            if (outputs.Contains(old))
            {
                continue;
            }
            // Resolving the path first turns ".." parts into a real location, so a stamp entry
            // such as "../x" fails the prefix test and is left alone.
            var path = Path.GetFullPath(Path.Combine(outDir, old));
            if (path.StartsWith(root, StringComparison.Ordinal) && File.Exists(path))
            {
                File.Delete(path);
            }
        }
    }
}
