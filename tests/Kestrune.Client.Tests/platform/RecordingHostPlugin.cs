using Kestrune.Platform.GameService;

namespace Kestrune.Client.Tests.Platform;

/// <summary>A host plug-in that records its calls and never answers; tests answer for it through the receivers.</summary>
internal sealed class RecordingHostPlugin : IHostPlugin
{
    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public Func<string, object?[], object?> Answer { get; set; } = (_, _) => null;

    /// <summary>A call as "method(arg, arg)", the arguments in invariant form.</summary>
    public string Describe(Index call)
    {
        var (method, args) = Calls[call];
        return method + "(" + string.Join(", ", args.Select(a => Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture))) + ")";
    }

    public object? Call(string method, params object?[] args)
    {
        Calls.Add((method, args));
        return Answer(method, args);
    }
}
