/*
 * Each typed reader fetches its argument through the shared bounds check, then matches its runtime
 * type, so a missing or ill-typed argument ends in an ArgumentException naming the host method.
 */
using System.Globalization;

namespace Kestrune.Platform.GameService;

/// <summary>Reads the argument list of a host call by position and kind.</summary>
internal static class PluginArguments
{
    /// <summary>
    /// A null argument fails the cast just as a wrong type does, so the result is never null.
    /// </summary>
    public static string Text(object?[] args, int index, string method) =>
        At(args, index, method) as string ?? throw Wrong(method, index, "a text");

    /// <summary>
    /// A boxed long is narrowed only when it fits: 5L gives 5, 3000000000L throws.
    /// </summary>
    public static int Int(object?[] args, int index, string method) => At(args, index, method) switch
    {
        int i => i,
        long l when l is >= int.MinValue and <= int.MaxValue => (int)l,
        _ => throw Wrong(method, index, "an int"),
    };

    public static bool Bool(object?[] args, int index, string method) =>
        At(args, index, method) as bool? ?? throw Wrong(method, index, "a bool");

    public static double Double(object?[] args, int index, string method) => At(args, index, method) switch
    {
        double d => d,
        float f => f,
        int i => i,
        _ => throw Wrong(method, index, "a double"),
    };

    public static object? At(object?[] args, int index, string method)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Index 2 with two arguments throws "needs at least 3 arguments"; extra arguments pass
        // unnoticed.
        if (index >= args.Length)
        {
            throw new ArgumentException(method + " needs at least " + (index + 1).ToString(CultureInfo.InvariantCulture) + " arguments.", nameof(args));
        }

        return args[index];
    }

    private static ArgumentException Wrong(string method, int index, string kind) =>
        new(method + ": argument " + index.ToString(CultureInfo.InvariantCulture) + " must be " + kind + ".", "args");
}
