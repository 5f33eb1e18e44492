/*
 * Pins down how ContentBuilder turns a content folder into an output folder with a catalog and a
 * content hash. Each test fills temporary folders, runs Build and then looks at the result object
 * and at the files on disk. The first tests use the builder without steps and cover the catalog,
 * the hash and refused folders. The later ones pass RecordingStep instances, whose lambdas act on
 * the ContentBuildContext, to fix step order, error handling and the rules for output paths.
 * Problems a step reports come back in the result, while broken path rules surface as exceptions
 * from Build.
 */
using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Tests;

public sealed class ContentBuilderTests
{
    /// <summary>
    /// Three files in three folders, one of them with a name starting with a dot, so the input
    /// count of 3 also proves that such files are not skipped.
    /// </summary>
    private static void WriteFixture(TempDir content)
    {
        content.Write("master/unit.json", """[{"id":1,"name":"Kestrel"}]""");
        content.Write("texts/en.txt", "Hello");
        content.Write("stages/.layout", "1,2,3");
    }

    /// <summary>
    /// Builds into a fresh folder under scratch on each call, so earlier output cannot influence
    /// the hash. Scratch must be a different folder from the content, because Build refuses an
    /// output folder inside its input.
    /// </summary>
    private static string Hash(string contentDir, TempDir scratch)
    {
        var result = new ContentBuilder().Build(contentDir, scratch.Combine("out-" + Guid.NewGuid().ToString("N")));
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return result.ContentHash!;
    }

    [Fact]
    public void Build_writes_only_a_catalog_with_format_version_1_and_no_bundles()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        WriteFixture(content);
        // Neither "nested" nor "out" exists yet, so Build has to create the whole chain of
        // folders.
        var outDir = output.Combine("nested/out");

        var result = new ContentBuilder().Build(content.Path, outDir);

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Equal(3, result.InputCount);
        Assert.Equal(Path.Combine(outDir, "catalog.json"), result.CatalogPath);
        // GetFileSystemEntries lists folders as well as files, so even an empty bundles folder
        // left behind would fail this.
        Assert.Equal(["catalog.json"], Directory.GetFileSystemEntries(outDir).Select(Path.GetFileName));

        using var catalog = JsonDocument.Parse(File.ReadAllBytes(result.CatalogPath!));
        var root = catalog.RootElement;
        // The comparison is by sequence, so the order of the properties in the catalog is fixed
        // too, not just their names.
        Assert.Equal(["formatVersion", "contentHash", "bundles"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, root.GetProperty("formatVersion").GetInt32());
        Assert.Equal(result.ContentHash, root.GetProperty("contentHash").GetString());
        Assert.Matches("^[0-9a-f]{64}$", result.ContentHash);
        Assert.Empty(root.GetProperty("bundles").EnumerateArray());
    }

    [Fact]
    public void Building_the_same_input_again_gives_identical_bytes()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        WriteFixture(content);
        var builder = new ContentBuilder();

        var first = File.ReadAllBytes(builder.Build(content.Path, output.Combine("a")).CatalogPath!);
        var second = File.ReadAllBytes(builder.Build(content.Path, output.Combine("b")).CatalogPath!);
        // The third build goes into folder "a" again, where a catalog already exists. It must
        // overwrite that file and must not count the old output as a change.
        var rebuilt = File.ReadAllBytes(builder.Build(content.Path, output.Combine("a")).CatalogPath!);

        Assert.Equal(first, second);
        Assert.Equal(first, rebuilt);
    }

    [Fact]
    public void Hash_depends_on_relative_paths_and_bytes_not_on_location_or_creation_order()
    {
        using var scratch = new TempDir();
        using var first = new TempDir();
        using var second = new TempDir();
        // The same two files are written in opposite order into two folders. Equal hashes then
        // mean that neither the absolute path nor the order in which the file system lists entries
        // reaches the hash.
        first.Write("a.txt", "one");
        first.Write("sub/b.txt", "two");
        second.Write("sub/b.txt", "two");
        second.Write("a.txt", "one");

        Assert.Equal(Hash(first.Path, scratch), Hash(second.Path, scratch));
    }

    [Theory]
    [InlineData("change a byte")]
    [InlineData("append to a file")]
    [InlineData("rename a file")]
    [InlineData("move a file to another folder")]
    [InlineData("add an empty file")]
    [InlineData("delete a file")]
    public void Any_change_to_the_inputs_changes_the_hash(string change)
    {
        using var scratch = new TempDir();
        using var content = new TempDir();
        WriteFixture(content);
        var before = Hash(content.Path, scratch);

        switch (change)
        {
            case "change a byte":
                // "Hellp" is as long as "Hello", so a hash built from names and sizes alone would
                // miss this change.
                content.Write("texts/en.txt", "Hellp");
                break;
            case "append to a file":
                content.Write("texts/en.txt", "Hello!");
                break;
            case "rename a file":
                File.Move(content.Combine("texts/en.txt"), content.Combine("texts/en2.txt"));
                break;
            case "move a file to another folder":
                File.Move(content.Combine("texts/en.txt"), content.Combine("master/en.txt"));
                break;
            case "add an empty file":
                // An empty file adds no content bytes, so only its path can change the hash.
                content.Write("texts/empty.txt", "");
                break;
            case "delete a file":
                File.Delete(content.Combine("stages/.layout"));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }

        Assert.NotEqual(before, Hash(content.Path, scratch));
    }

    [Fact]
    public void Bytes_shifted_between_a_file_name_and_its_content_change_the_hash()
    {
        using var scratch = new TempDir();
        using var first = new TempDir();
        using var second = new TempDir();
        // Name and content joined give "abc" in both folders. The hashes differ only if the
        // boundary between the two is hashed as well, for example through a length or a separator.
        first.Write("ab", "c");
        second.Write("a", "bc");

        Assert.NotEqual(Hash(first.Path, scratch), Hash(second.Path, scratch));
    }

    [Fact]
    public void An_empty_content_folder_builds()
    {
        using var content = new TempDir();
        using var output = new TempDir();

        var result = new ContentBuilder().Build(content.Path, output.Path);

        Assert.True(result.Succeeded);
        Assert.Equal(0, result.InputCount);
        Assert.True(File.Exists(result.CatalogPath));
    }

    [Theory]
    [InlineData("missing content", "does not exist")]
    [InlineData("output equals content", "must not lie inside")]
    [InlineData("output inside content", "must not lie inside")]
    [InlineData("output is a file", "is a file")]
    public void Unusable_folders_fail_without_writing_a_catalog(string layout, string expectedError)
    {
        using var root = new TempDir();
        var contentDir = root.Combine("content");
        // Write returns the full path of the file it made, which serves as the output path in the
        // last case. The trailing separator in the second case checks that "content/" is still
        // recognised as the content folder itself.
        var outDir = layout switch
        {
            "missing content" => root.Combine("out"),
            "output equals content" => contentDir + Path.DirectorySeparatorChar,
            "output inside content" => Path.Combine(contentDir, "out"),
            "output is a file" => root.Write("out", "not a folder"),
            _ => throw new ArgumentOutOfRangeException(nameof(layout)),
        };
        // Writing this file is also what creates the content folder, so in the missing case the
        // folder really is absent.
        if (layout != "missing content")
        {
            root.Write("content/a.txt", "a");
        }

        var result = new ContentBuilder().Build(contentDir, outDir);

        Assert.False(result.Succeeded);
        Assert.Null(result.CatalogPath);
        Assert.Contains(expectedError, Assert.Single(result.Errors), StringComparison.Ordinal);
        // The search covers the whole root, because in two of the cases a wrongly written catalog
        // would land inside the content folder.
        Assert.Empty(Directory.EnumerateFiles(root.Path, "catalog.json", SearchOption.AllDirectories));
    }

    [Fact]
    public void Steps_run_in_order_over_sorted_inputs_and_write_below_the_output_folder()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        // Ordinal order puts "B.txt" before "a.txt", since B is 66 and a is 97, and "b/z.txt"
        // last. A culture-aware sort would put a before B and make the result depend on the
        // machine.
        content.Write("b/z.txt", "z");
        content.Write("B.txt", "B");
        content.Write("a.txt", "a");
        var log = new List<string>();
        // The second step checks Outputs while the build is running, which shows that steps share
        // one view of what earlier steps have written.
        var builder = new ContentBuilder([
            new RecordingStep("first", log, context => context.WriteOutput("bundles/first.bin", [1, 2])),
            new RecordingStep("second", log, context => Assert.Equal(["bundles/first.bin"], context.Outputs)),
        ]);

        var result = builder.Build(content.Path, output.Path);

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Equal(["first: B.txt,a.txt,b/z.txt", "second: B.txt,a.txt,b/z.txt"], log);
        Assert.Equal([1, 2], File.ReadAllBytes(output.Combine("bundles/first.bin")));
        Assert.True(File.Exists(output.Combine("catalog.json")));
    }

    [Fact]
    public void A_step_error_stops_the_build_before_later_steps_and_the_catalog()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        var log = new List<string>();
        // ReportError does not throw. The builder adds the step name in front of the message and
        // stops once the step has returned.
        var builder = new ContentBuilder([
            new RecordingStep("packer", log, context => context.ReportError("broken row 3")),
            new RecordingStep("later", log, _ => { }),
        ]);

        var result = builder.Build(content.Path, output.Path);

        Assert.False(result.Succeeded);
        Assert.Equal(["packer: broken row 3"], result.Errors);
        // The content folder is empty, so the recorded input list is empty too. The missing
        // "later" entry is the proof that the second step did not run.
        Assert.Equal(["packer: "], log);
        Assert.False(File.Exists(output.Combine("catalog.json")));
    }

    /// <summary>
    /// Besides real escapes, the cases include paths that would stay inside the folder but are not
    /// in plain form, such as "a//b.bin" and "./a.bin". Accepting them would let one file go by
    /// several names.
    /// </summary>
    [Theory]
    [InlineData("../escape.bin")]
    [InlineData("a/../../escape.bin")]
    [InlineData("/abs.bin")]
    [InlineData("a\\b.bin")]
    [InlineData("a//b.bin")]
    [InlineData("./a.bin")]
    [InlineData("")]
    public void Steps_cannot_write_outside_the_output_folder(string relativePath)
    {
        using var content = new TempDir();
        using var output = new TempDir();
        var builder = new ContentBuilder([
            new RecordingStep("bad", [], context => context.WriteOutput(relativePath, [0])),
        ]);

        // The output folder is one level below the temporary folder, so "../escape.bin" would land
        // at a place the next line can check and that is still removed with the test data.
        Assert.Throws<ArgumentException>(() => builder.Build(content.Path, output.Combine("out")));
        Assert.False(File.Exists(output.Combine("escape.bin")));
    }

    [Fact]
    public void Writing_the_same_output_twice_is_refused()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        var builder = new ContentBuilder([
            new RecordingStep("one", [], context => context.WriteOutput("x.bin", [1])),
            new RecordingStep("two", [], context => context.WriteOutput("x.bin", [2])),
        ]);

        Assert.Throws<InvalidOperationException>(() => builder.Build(content.Path, output.Path));
        // The first content must survive, so the duplicate has to be detected before the file is
        // opened for writing.
        Assert.Equal([1], File.ReadAllBytes(output.Combine("x.bin")));
    }

    /// <summary>
    /// KeepOutput registers bytes under an output path without creating the file. Later steps can
    /// list and read them like written ones, so the only visible difference is on disk.
    /// </summary>
    [Fact]
    public void A_kept_output_is_listed_and_read_by_later_steps_but_never_written()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        byte[]? kept = null, written = null;
        IReadOnlyCollection<string>? listed = null;
        var builder = new ContentBuilder([
            new RecordingStep("keep", [], context =>
            {
                context.KeepOutput("a/kept.bin", [7, 8]);
                context.WriteOutput("a/written.bin", [9]);
            }),
            new RecordingStep("read", [], context =>
            {
                (kept, written, listed) = (context.ReadOutput("a/kept.bin"), context.ReadOutput("a/written.bin"), context.Outputs.ToList());
                // Reading a path that was neither kept nor written throws, rather than giving null
                // or empty bytes.
                Assert.Throws<InvalidOperationException>(() => context.ReadOutput("a/none.bin"));
            }),
        ]);

        Assert.True(builder.Build(content.Path, output.Path).Succeeded);

        Assert.Equal([7, 8], kept);
        Assert.Equal([9], written);
        Assert.Equal(["a/kept.bin", "a/written.bin"], listed);
        Assert.False(File.Exists(output.Combine("a/kept.bin")));
        Assert.True(File.Exists(output.Combine("a/written.bin")));
    }

    /// <summary>
    /// Kept and written outputs share one set of names, so keeping "x.bin" after writing it is a
    /// duplicate. The cases with null write nothing first and test the path check alone.
    /// </summary>
    [Theory]
    [InlineData("x.bin", "x.bin", typeof(InvalidOperationException))]
    [InlineData("../x.bin", null, typeof(ArgumentException))]
    [InlineData("a//x.bin", null, typeof(ArgumentException))]
    public void A_kept_output_keeps_the_rules_of_written_ones(string path, string? writtenFirst, Type error)
    {
        using var content = new TempDir();
        using var output = new TempDir();
        var builder = new ContentBuilder([
            new RecordingStep("keep", [], context =>
            {
                if (writtenFirst is not null)
                {
                    context.WriteOutput(writtenFirst, [1]);
                }
                context.KeepOutput(path, [2]);
            }),
        ]);

        Assert.Throws(error, () => builder.Build(content.Path, output.Path));
    }

    [Fact]
    public void Outputs_written_side_by_side_are_all_written_and_listed()
    {
        using var content = new TempDir();
        using var output = new TempDir();
        // Forty files spread over four folders, each holding its own number as its single byte, so
        // contents swapped between parallel writes would show up.
        var files = Enumerable.Range(0, 40).Select(i => ($"b/{i % 4}/f{i}.bin", new[] { (byte)i })).ToList();
        IReadOnlyCollection<string>? listed = null;
        var builder = new ContentBuilder([
            new RecordingStep("many", [], context =>
            {
                context.WriteOutputs(files);
                listed = context.Outputs.ToList();
            }),
        ]);

        Assert.True(builder.Build(content.Path, output.Path).Succeeded);

        // Listing is in ordinal order whatever order the writes finish in. For example
        // "b/0/f12.bin" comes before "b/0/f4.bin".
        Assert.Equal(files.Select(f => f.Item1).Order(StringComparer.Ordinal), listed);
        Assert.All(files, f => Assert.Equal(f.Item2, File.ReadAllBytes(output.Combine(f.Item1))));
    }

    [Theory]
    [InlineData("b/x.bin", "b/x.bin", typeof(InvalidOperationException))]
    [InlineData("b/x.bin", "../x.bin", typeof(ArgumentException))]
    public void Outputs_written_side_by_side_keep_the_rules_and_write_nothing_when_one_breaks_them(string first, string second, Type error)
    {
        using var content = new TempDir();
        using var output = new TempDir();
        // The valid "a.bin" comes first and the offending entry last. Finding no "a.bin"
        // afterwards shows that all paths are checked before the first byte is written.
        var builder = new ContentBuilder([
            new RecordingStep("many", [], context => context.WriteOutputs([("a.bin", [1]), (first, [2]), (second, [3])])),
        ]);

        Assert.Throws(error, () => builder.Build(content.Path, output.Path));
        Assert.False(File.Exists(output.Combine("a.bin")));
        Assert.False(File.Exists(output.Combine("b/x.bin")));
    }

    /// <summary>
    /// A build step that logs its name with the inputs it was given and then runs the test's
    /// lambda. The entry is added before the action, so it is present even when the action throws.
    /// </summary>
    private sealed class RecordingStep(string name, List<string> log, Action<ContentBuildContext> action)
        : IContentBuildStep
    {
        public string Name => name;

        public void Run(ContentBuildContext context)
        {
            log.Add($"{name}: {string.Join(",", context.Inputs.Select(input => input.RelativePath))}");
            action(context);
        }
    }
}
