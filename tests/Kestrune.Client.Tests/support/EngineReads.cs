using System.Text.RegularExpressions;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Support;

/// <summary>
/// Where a source reaches for the engine of its thread (<c>GameEngine.Current</c>, <c>IEngine.Current</c>, or either type
/// imported by alias or statics, which hides the read) instead of the engine it was given. Comments and literals do not count.
/// </summary>
public static partial class EngineReads
{
    /// <summary>"path:line: reads NAME" for each read in <paramref name="source"/>, in order.</summary>
    public static IEnumerable<string> Find(string path, string source)
    {
        var code = CSharpCode.StripCommentsAndStrings(source);
        foreach (Match match in Read().Matches(code))
        {
            var line = 1 + code.AsSpan(0, match.Index).Count('\n');
            var what = match.Groups["import"].Success ? "imports " + match.Groups["import"].Value + " under another name" : "reads " + match.Groups["type"].Value + ".Current";
            yield return path + ":" + line + ": " + what;
        }
    }

    [GeneratedRegex(@"\busing\s+(?:static\s+|\w+\s*=\s*)[\w.:]*?\b(?<import>GameEngine|IEngine)\s*;|\b(?<type>GameEngine|IEngine)\s*\.\s*Current\b")]
    private static partial Regex Read();
}
