using System.Text;
using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Master;

/// <summary>
/// Writes the client's master tables: "master/master_&lt;Table&gt;.json" for every table of the load order, the rows
/// of content/master/&lt;Table&gt;.json written compactly (an empty array when there is no file), and
/// "master/source_hash.txt", the hash of every master input, which the server checks requests against.
/// Content without a master folder gets none of these.
/// </summary>
public sealed class MasterTablesBuildStep : IContentBuildStep
{
    public const string MasterFolder = "master/";
    public const string OutputFolder = "master/";
    public const string TablePrefix = "master_";
    public const string HashOutputPath = OutputFolder + "source_hash.txt";

    private readonly IReadOnlyList<string> _tables;

    public MasterTablesBuildStep()
        : this(MasterTableNames.Default)
    {
    }

    public MasterTablesBuildStep(IReadOnlyList<string> tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        _tables = tables;
    }

    public string Name => "master tables";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var inputs = context.Inputs.Where(i => i.RelativePath.StartsWith(MasterFolder, StringComparison.Ordinal)).ToList();
        if (inputs.Count == 0)
        {
            // Content without master data (a models-only build) gets no master bundle.
            return;
        }

        var known = new HashSet<string>(_tables.Select(t => MasterFolder + t + ".json"), StringComparer.Ordinal);
        foreach (var input in inputs.Where(i => !known.Contains(i.RelativePath) && !i.RelativePath.EndsWith(".md", StringComparison.Ordinal)))
        {
            // A misspelt table would otherwise be packed as nothing and its rows lost without a word.
            context.ReportError($"{input.RelativePath}: not a master table the client loads.");
        }

        var tables = new List<(string Path, byte[] Rows)>();
        foreach (var table in _tables)
        {
            var input = inputs.FirstOrDefault(i => i.RelativePath == MasterFolder + table + ".json");
            var rows = input is null ? "[]"u8.ToArray() : Compact(context, input);
            if (rows is not null)
            {
                tables.Add((OutputFolder + TablePrefix + table + ".json", rows));
            }
        }
        if (context.Errors.Count > 0)
        {
            return;
        }

        foreach (var (path, rows) in tables)
        {
            context.WriteOutput(path, rows);
        }
        context.WriteOutput(HashOutputPath, Encoding.UTF8.GetBytes(ContentHash.Compute(inputs)));
    }

    private static byte[]? Compact(ContentBuildContext context, ContentInput input)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(input.FullPath));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array || root.EnumerateArray().Any(row => row.ValueKind != JsonValueKind.Object))
            {
                context.ReportError($"{input.RelativePath}: expected an array of row objects.");
                return null;
            }
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer))
            {
                root.WriteTo(writer);
            }
            return buffer.ToArray();
        }
        catch (JsonException e)
        {
            context.ReportError($"{input.RelativePath}: {e.Message}");
            return null;
        }
    }
}
