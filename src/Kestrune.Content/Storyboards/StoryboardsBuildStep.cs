using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Storyboards;

/// <summary>
/// Hands the skits under "storyboard/&lt;type&gt;/&lt;id&gt;.json" to the packer after a check of their shape: an
/// object with a non-empty "pieces" array, each piece with a non-empty "frames" array. The client's skit reader
/// holds the rest; a broken file stops the build here rather than failing in the game.
/// </summary>
public sealed class StoryboardsBuildStep : IContentBuildStep
{
    public const string Folder = "storyboard/";

    public string Name => "storyboards";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var input in context.Inputs.Where(i => i.RelativePath.StartsWith(Folder, StringComparison.Ordinal)))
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

    /// <summary>Why the bytes are not a skit, or null when they are one.</summary>
    public static string? Check(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("pieces", out var pieces)
                || pieces.ValueKind != JsonValueKind.Array || pieces.GetArrayLength() == 0)
            {
                return "a skit is an object with a non-empty \"pieces\" array";
            }
            foreach (var piece in pieces.EnumerateArray())
            {
                if (piece.ValueKind != JsonValueKind.Object || !piece.TryGetProperty("frames", out var frames)
                    || frames.ValueKind != JsonValueKind.Array || frames.GetArrayLength() == 0)
                {
                    return "every piece needs a non-empty \"frames\" array";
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
