using System.Text.Json;
using Kestrune.Content.Support;

namespace Kestrune.Content.Scenes;

/// <summary>
/// Hands the scene descriptions under "scenes/&lt;name&gt;.json" to the packer as "scenes/&lt;name&gt;.scene", each the
/// one scene of its bundle "scenes/&lt;name&gt;.unity3d": <c>{"objects":[{"name","active","tag","children":[...]}]}</c>,
/// the tree of scene objects the engine builds when the scene is loaded. A description without named objects
/// stops the build here rather than loading an empty scene in the game.
/// </summary>
public sealed class SceneBundlesBuildStep : IContentBuildStep
{
    public const string Folder = "scenes/";
    public const string OutputExtension = ".scene";

    public string Name => "scenes";

    public void Run(ContentBuildContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        foreach (var input in context.Inputs.Where(i => i.RelativePath.StartsWith(Folder, StringComparison.Ordinal)
            && i.RelativePath.EndsWith(".json", StringComparison.Ordinal)))
        {
            var bytes = File.ReadAllBytes(input.FullPath);
            if (Check(bytes) is { } error)
            {
                context.ReportError(input.RelativePath + ": " + error);
                continue;
            }

            context.WriteOutput(input.RelativePath[..^".json".Length] + OutputExtension, bytes);
        }
    }

    /// <summary>Why the bytes are not a scene description, or null when they are one.</summary>
    public static string? Check(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 32 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("objects", out var objects)
                || objects.ValueKind != JsonValueKind.Array || objects.GetArrayLength() == 0)
            {
                return "a scene is an object with a non-empty \"objects\" array";
            }

            return Nodes(objects);
        }
        catch (JsonException e)
        {
            return "not JSON: " + e.Message;
        }
    }

    private static string? Nodes(JsonElement nodes)
    {
        foreach (var node in nodes.EnumerateArray())
        {
            if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty("name", out var name)
                || name.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(name.GetString()))
            {
                return "every scene object needs a \"name\"";
            }

            if (node.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array)
                {
                    return "\"children\" is an array of scene objects";
                }

                if (Nodes(children) is { } error)
                {
                    return error;
                }
            }
        }

        return null;
    }
}
