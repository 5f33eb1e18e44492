using System.Text.Json;
using System.Text.RegularExpressions;
using Kestrune.Content;

namespace Kestrune.Client.Tests.Master;

/// <summary>
/// Every design parameter that the client or the server reads by name has its row in the content: a missing row
/// falls back to a default in code, which the other side may not share (the raid's recovery price did).
/// </summary>
public sealed partial class ParameterContentTests
{
    // A read of a parameter by name: the client's MasterParameter.GetValue and the server's IntParameter.
    [GeneratedRegex(@"(?:MasterParameter\.GetValue(?:<[\w?]+>)?|\.IntParameter)\(\s*([^,()]+?)\s*,")]
    private static partial Regex Read();

    [GeneratedRegex(@"const string (\w+)\s*=\s*""([^""]*)""")]
    private static partial Regex Constant();

    [Fact]
    public void Every_parameter_read_by_name_has_its_row()
    {
        var content = RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!;
        var src = Path.Combine(Path.GetDirectoryName(content)!, "src");
        using var rows = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(content, "master", "Parameter.json")));
        var ids = rows.RootElement.EnumerateArray().Select(r => r.GetProperty("id").GetString()).ToHashSet();
        var reads = ParametersRead(src);

        Assert.Contains("multi_gve_stamina_recovery_hc", reads.Keys);
        Assert.Contains("battle_helper_hc_bonus_limit", reads.Keys);
        Assert.Contains("guild_player_rank_mins", reads.Keys);
        Assert.Empty(reads.Where(r => !ids.Contains(r.Key)).Select(r => r.Key + " (" + r.Value + ")"));
    }

    /// <summary>Each parameter name read in the sources, with a file that reads it. A name passed through a
    /// string constant or through a helper's own parameter (Numbers("guild_player_rank_mins")) is followed.</summary>
    private static Dictionary<string, string> ParametersRead(string src)
    {
        var files = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .ToDictionary(f => Path.GetRelativePath(src, f), File.ReadAllText);
        var constants = files.Values.SelectMany(t => Constant().Matches(t)).ToLookup(m => m.Groups[1].Value, m => m.Groups[2].Value);
        var reads = new Dictionary<string, string>();
        foreach (var (file, text) in files)
        {
            foreach (Match read in Read().Matches(text))
            {
                var argument = read.Groups[1].Value;
                var constant = argument.Split('.')[^1];
                var names = argument.StartsWith('"') ? [argument.Trim('"')]
                    : constants.Contains(constant) ? constants[constant]
                    : ThroughHelper(text, argument);
                foreach (var name in names)
                {
                    reads.TryAdd(name, file);
                }
            }
        }

        return reads;
    }

    private static IEnumerable<string> ThroughHelper(string text, string parameter)
    {
        var helpers = Regex.Matches(text, @"(\w+)\((?:[^()]*,\s*)?string\s+" + Regex.Escape(parameter) + @"\b").Select(m => m.Groups[1].Value).ToList();
        Assert.True(helpers.Count > 0, "a parameter read by name through " + parameter + " that this test cannot follow");
        return helpers.SelectMany(h => Regex.Matches(text, Regex.Escape(h) + @"\(\s*""([a-z0-9_]+)""").Select(m => m.Groups[1].Value));
    }
}
