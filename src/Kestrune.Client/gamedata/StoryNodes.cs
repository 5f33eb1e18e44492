using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrune.GameData;

/// <summary>The reads and the state rule the story nodes share.</summary>
public static class StoryNodes
{
    /// <summary>A node's state from its own objects' children: all complete, all done, none, one or several playable.</summary>
    public static StoryNodeState Combine(IEnumerable<StoryNodeState> children)
    {
        int n = 0, playable = 0, cleared = 0, completed = 0;
        foreach (var state in children)
        {
            n++;
            switch (state)
            {
                case StoryNodeState.Playable or StoryNodeState.New: playable++; break;
                case StoryNodeState.Clear: cleared++; break;
                case StoryNodeState.Complete: completed++; break;
            }
        }

        if (completed == n)
        {
            return StoryNodeState.Complete;
        }

        if (completed + cleared == n)
        {
            return StoryNodeState.Clear;
        }

        return playable switch
        {
            0 => StoryNodeState.Disable,
            1 => StoryNodeState.New,
            _ => StoryNodeState.Playable,
        };
    }

    /// <summary>"completed", else "cleared", else locked; both are read strictly, as a malformed answer must stop the load.</summary>
    public static StoryNodeState StateOf(JsonNode json)
    {
        if (RequiredBool(json, "completed"))
        {
            return StoryNodeState.Complete;
        }

        return RequiredBool(json, "cleared") ? StoryNodeState.Clear : StoryNodeState.Disable;
    }

    public static bool RequiredBool(JsonNode json, string key) =>
        json[key] is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False
            ? v.GetValue<bool>()
            : throw new FormatException("story answer: \"" + key + "\" is not a bool");

    public static int RequiredInt(JsonNode json, string key) =>
        json[key] is JsonValue v && v.TryGetValue<int>(out var i)
            ? i
            : throw new FormatException("story answer: \"" + key + "\" is not an int");

    public static JsonArray RequiredArray(JsonNode json, string key) =>
        json[key] as JsonArray ?? throw new FormatException("story answer: \"" + key + "\" is not an array");

    public static JsonNode? FirstById(JsonArray? list, string key, int id) =>
        list?.FirstOrDefault(o => o is not null && RequiredInt(o, key) == id);

    public static JsonNode? LastById(JsonArray? list, string key, int id) =>
        list?.LastOrDefault(o => o is not null && RequiredInt(o, key) == id);

    /// <summary>Three entries always: missing ones read 0, extra ones are dropped.</summary>
    public static int[] MissionStates(JsonNode? node)
    {
        var states = new int[3];
        if (node is JsonArray list)
        {
            for (var i = 0; i < states.Length && i < list.Count; i++)
            {
                states[i] = list[i] is JsonValue v && v.TryGetValue<int>(out var s) ? s : 0;
            }
        }

        return states;
    }
}
