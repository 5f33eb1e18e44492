using Kestrune.Protocol;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.GameData.Story;

/// <summary>Story answers written as the server sends them, read by the protocol's mapping as their commands read them.</summary>
internal static class StoryAnswers
{
    /// <summary>The parts of an all-parts answer ({"parts": [...]}).</summary>
    public static List<StoryPartProgress> Parts(string answer) => WireJson.Read<StoryGetsResponse>(answer).parts;

    /// <summary>The part of a one-part answer ({"part": {...}}); none when it carries none.</summary>
    public static StoryPartProgress? Part(string answer) => WireJson.Read<StoryGetResponse>(answer).part;
}
