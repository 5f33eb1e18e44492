using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.UIAnimations;

/// <summary>
/// Hands the screens' animator controllers under "uianimations/&lt;group&gt;/&lt;name&gt;.json" to the packer (the
/// bundle "ui/uianimations/&lt;group&gt;.unity3d", asset "&lt;name&gt;") after a check of their shape: a named controller
/// whose every state names a clip of its own, and whose events name the handler they call. The client's animation
/// reader holds the rest; a broken file stops the build here rather than leaving a film without its ending events.
/// </summary>
public sealed class UIAnimationsBuildStep : IContentBuildStep
{
    public const string Folder = "uianimations/";

    public string Name => "uianimations";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var input in context.Inputs.Where(i => i.RelativePath.StartsWith(Folder, StringComparison.Ordinal) && i.RelativePath.EndsWith(".json", StringComparison.Ordinal)))
        {
            var bytes = File.ReadAllBytes(input.FullPath);
            if (Check(bytes) is { } error)
            {
                context.ReportError(input.RelativePath + ": " + error);
                continue;
            }
            context.WriteOutput(input.RelativePath, bytes);
        }
    }

    /// <summary>Why the bytes are not a controller, or null when they are one.</summary>
    public static string? Check(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("states", out var states) || states.ValueKind != JsonValueKind.Array || states.GetArrayLength() == 0)
            {
                return "a controller is an object with a \"name\" and a non-empty \"states\" array";
            }
            var clips = new HashSet<string>(StringComparer.Ordinal);
            if (root.TryGetProperty("clips", out var clipList) && clipList.ValueKind == JsonValueKind.Array)
            {
                foreach (var clip in clipList.EnumerateArray())
                {
                    if (clip.ValueKind != JsonValueKind.Object || !clip.TryGetProperty("name", out var clipName) || clipName.ValueKind != JsonValueKind.String)
                    {
                        return "every clip needs a \"name\"";
                    }
                    if (clip.TryGetProperty("events", out var events) && events.ValueKind == JsonValueKind.Array
                        && events.EnumerateArray().Any(e => e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("operation", out var op)
                            || op.ValueKind != JsonValueKind.String || op.GetString()!.Length == 0))
                    {
                        return "clip '" + clipName.GetString() + "': every event names the handler it calls (\"operation\")";
                    }
                    clips.Add(clipName.GetString()!);
                }
            }
            foreach (var state in states.EnumerateArray())
            {
                if (state.ValueKind != JsonValueKind.Object || !state.TryGetProperty("name", out var stateName) || stateName.ValueKind != JsonValueKind.String)
                {
                    return "every state needs a \"name\"";
                }
                if (state.TryGetProperty("clip", out var clip) && (clip.ValueKind != JsonValueKind.String || !clips.Contains(clip.GetString()!)))
                {
                    return "state '" + stateName.GetString() + "' names a clip the controller does not hold";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return "not JSON: " + e.Message;
        }
    }
}
