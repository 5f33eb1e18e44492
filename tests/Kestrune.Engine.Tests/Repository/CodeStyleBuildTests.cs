/*
 * Runs real dotnet builds on generated source to show that style violations stop a build. The
 * nested Probe does the slow part in its constructor: it finds the repository root, copies the
 * settings into a temporary folder, writes both projects and builds them one after the other. The
 * tests then only read the stored exit codes and output. Faults feeds both the files that Probe
 * writes and the theory's rows, so adding an entry there extends both.
 */
using System.Diagnostics;

namespace Kestrune.Engine.Tests.Repository;

/// <summary>
/// The repository's code style is part of the build: two throwaway projects beside copies of its build settings
/// and .editorconfig, one that keeps every rule and one file per kind of violation, are built once for the class.
/// </summary>
public sealed class CodeStyleBuildTests(CodeStyleBuildTests.Probe probe) : IClassFixture<CodeStyleBuildTests.Probe>
{
    /// <summary>
    /// These are copied to the root of the temporary folder, above src, because MSBuild and
    /// .editorconfig lookups search upwards from a project or source file.
    /// </summary>
    private static readonly string[] BuildSettings =
        [".editorconfig", "Directory.Build.props", "Directory.Build.targets", "Directory.Packages.props"];

    // Each file holds one fault and nothing else the rules would flag, so the rule named is the one it breaks.
    private static readonly (string File, string Rule, string Code)[] Faults =
    [
        ("BlockNamespace.cs", "IDE0161", "namespace Probe.Faulty\n{\n    public static class BlockNamespace\n    {\n    }\n}\n"),
        ("UsingInside.cs", "IDE0065", "namespace Probe.Faulty;\n\nusing System.Text;\n\npublic static class UsingInside\n{\n    public static StringBuilder Make() => new();\n}\n"),
        ("NoBraces.cs", "IDE0011", "namespace Probe.Faulty;\n\npublic static class NoBraces\n{\n    public static int Sign(int value)\n    {\n        if (value < 0) return -1;\n        return 1;\n    }\n}\n"),
        ("ExplicitLocal.cs", "IDE0007", "namespace Probe.Faulty;\n\npublic static class ExplicitLocal\n{\n    public static int Twice(int value)\n    {\n        int twice = value * 2;\n        return twice;\n    }\n}\n"),
        ("PlainField.cs", "IDE1006", "namespace Probe.Faulty;\n\npublic sealed class PlainField\n{\n    private int count;\n\n    public int Next() => ++count;\n}\n"),
        ("LowerMethod.cs", "IDE1006", "namespace Probe.Faulty;\n\npublic static class LowerMethod\n{\n    public static int next(int value) => value + 1;\n}\n"),
        ("UpperLocal.cs", "IDE1006", "namespace Probe.Faulty;\n\npublic static class UpperLocal\n{\n    public static int Twice(int value)\n    {\n        var Result = value * 2;\n        return Result;\n    }\n}\n"),
    ];

    /// <summary>
    /// Shows the accepted spellings side by side: s_ for a private static field, _ for an instance
    /// field, Pascal case for static readonly fields, constants and local functions. Math is used
    /// without a using for System, so the copied settings also have to supply implicit usings.
    /// </summary>
    private const string CleanCode =
        "using System.Text;\n\nnamespace Probe.Clean;\n\npublic sealed class Counter\n{\n    private static int s_made;\n    private static readonly StringBuilder Log = new();\n    private const int Start = 1;\n    private int _count = Start;\n\n    public Counter() => s_made++;\n\n    public int Next(int step)\n    {\n        var next = _count + step;\n        if (next < 0)\n        {\n            return Start;\n        }\n\n        int Clamp(int v) => Math.Min(v, 100);\n        _count = Clamp(next);\n        Log.Append(_count);\n        return _count;\n    }\n}\n";

    // The client keeps the design's names; the same names in its folder build.
    private const string ClientDesignNames =
        "namespace Probe.Clean;\n\npublic interface GameDataElement\n{\n}\n\npublic sealed class Holder<REQ>\n{\n    public const float timeout = 30.0f;\n    public static readonly Holder<REQ> instance = new();\n    private int m_count;\n\n    public int count() => ++m_count;\n}\n";

    [Fact]
    public void Code_that_keeps_every_rule_builds_the_design_names_of_the_client_included()
    {
        // The build output is the failure message, so a broken rule shows up in the test report by
        // its compiler line.
        Assert.True(probe.Clean.ExitCode == 0, probe.Clean.Output);
    }

    /// <summary>
    /// Rows carry just the file name and the rule; the source text is left out because Probe has
    /// already written and built it.
    /// </summary>
    public static TheoryData<string, string> FaultRows()
    {
        var rows = new TheoryData<string, string>();
        foreach (var (file, rule, _) in Faults)
        {
            rows.Add(file, rule);
        }

        return rows;
    }

    [Theory]
    [MemberData(nameof(FaultRows))]
    public void A_style_violation_fails_the_build_as_an_error_at_its_file(string file, string rule)
    {
        // The faulty files share one build, so a non-zero exit code proves merely that some rule
        // failed. The search below ties the rule to its own file.
        Assert.NotEqual(0, probe.Faulty.ExitCode);
        // A matching line looks like .../NoBraces.cs(7,9): error IDE0011: ... The leading
        // separator and the opening bracket pin the whole file name, and the word error rules out
        // a mere warning.
        Assert.Contains(
            probe.Faulty.Output.Split('\n'),
            line => line.Contains(Path.DirectorySeparatorChar + file + "(", StringComparison.Ordinal)
                && line.Contains("error " + rule, StringComparison.Ordinal));
    }

    /// <summary>Builds both projects once; the folder is removed afterwards.</summary>
    public sealed class Probe : IDisposable
    {
        private readonly TempDir _dir = new();

        /// <summary>
        /// All files must be in place before the builds at the end. xUnit creates a class fixture
        /// once and hands it to each test instance, so the two builds are not repeated per row.
        /// </summary>
        public Probe()
        {
            var repository = FindRepository();
            foreach (var name in BuildSettings)
            {
                File.Copy(Path.Combine(repository, name), _dir.Combine(name));
            }

            // DesignNames.cs lies in a Kestrune.Client folder outside this project and is pulled
            // in by an explicit Compile item. Its path is what lets path-based .editorconfig
            // sections treat it differently from Counter.cs, which the SDK picks up by default.
            var clean = _dir.Write("src/Probe.Clean/Probe.Clean.csproj", ProjectFile("<Compile Include=\"../Kestrune.Client/DesignNames.cs\" />"));
            _dir.Write("src/Probe.Clean/Counter.cs", CleanCode);
            _dir.Write("src/Kestrune.Client/DesignNames.cs", ClientDesignNames);

            var faulty = _dir.Write("src/Probe.Faulty/Probe.Faulty.csproj", ProjectFile(string.Empty));
            foreach (var (file, _, code) in Faults)
            {
                _dir.Write("src/Probe.Faulty/" + file, code);
            }

            // A failed build does not throw here; its exit code is kept, since for the faulty
            // project failure is the expected result.
            Clean = Build(clean);
            Faulty = Build(faulty);
        }

        public (int ExitCode, string Output) Clean { get; }

        public (int ExitCode, string Output) Faulty { get; }

        public void Dispose() => _dir.Dispose();

        /// <summary>
        /// No target framework is set, so it has to come from the copied build settings; without
        /// them the project would not build.
        /// </summary>
        private static string ProjectFile(string items) =>
            "<Project Sdk=\"Microsoft.NET.Sdk\">\n  <PropertyGroup>\n    <OutputType>Library</OutputType>\n  </PropertyGroup>\n  <ItemGroup>\n    "
            + items + "\n  </ItemGroup>\n</Project>\n";

        /// <summary>
        /// Climbs from the test binaries' folder to the first ancestor that holds Kestrune.slnx.
        /// Parent is null at the root of the drive, which ends the loop and leads to the exception.
        /// </summary>
        private static string FindRepository()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx")))
                {
                    return dir.FullName;
                }
            }

            throw new InvalidOperationException("no Kestrune.slnx above " + AppContext.BaseDirectory);
        }

        /// <summary>
        /// Runs dotnet build and returns the exit code with standard output followed by standard
        /// error.
        /// </summary>
        private static (int ExitCode, string Output) Build(string project)
        {
            // The dotnet CLI sets DOTNET_HOST_PATH to its own executable, so the inner build uses
            // the same host as the outer one. An unset or empty variable falls back to dotnet on
            // the path.
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";
            var info = new ProcessStartInfo(host)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Node reuse and the shared compiler are turned off so that no build server outlives
            // the call and keeps files open in the folder that Dispose deletes.
            foreach (var arg in new[] { "build", project, "-nologo", "-v", "q", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            {
                info.ArgumentList.Add(arg);
            }

            using var process = Process.Start(info)!;
            // Both streams are read while the process runs. Waiting for exit first could deadlock,
            // because a child blocks once a redirected pipe is full.
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            return (process.ExitCode, output.Result + error.Result);
        }
    }
}
