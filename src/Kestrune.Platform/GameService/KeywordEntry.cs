using System.Text.Json.Serialization;

namespace Kestrune.Platform.GameService;

/// <summary>One word of the keyword list: level 0 forbids a text that contains it, level 1 marks it doubtful.</summary>
internal sealed record KeywordEntry([property: JsonPropertyName("word")] string Word, [property: JsonPropertyName("level")] int Level);
