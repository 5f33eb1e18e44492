using System.Text.Json;
using System.Text.Json.Serialization;

using Kestrune.UI.Layers;

namespace Kestrune.UI.Modal;

/// <summary>The error table: every entry in table order, read from the built-in resource "Error/ErrorData".</summary>
public sealed class ErrorData
{
    // Actions are stored by name, so the file reads as what each button does.
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        Converters = { new JsonStringEnumConverter<ErrorPopup.ButtonAction>(allowIntegerValues: false) },
    };

    public List<ErrorDetail> errorList = new();

    /// <summary>The table from its stored form; a document that is not a table, or holds a null entry, fails with <see cref="JsonException"/>.</summary>
    public static ErrorData Read(ReadOnlySpan<byte> json)
    {
        var data = JsonSerializer.Deserialize<ErrorData>(json, Options)
            ?? throw new JsonException("the error table is null");
        if (data.errorList is null || data.errorList.Exists(e => e is null || string.IsNullOrEmpty(e.errorCode) || e.errorButtons is null || e.errorButtons.Exists(b => b is null)))
        {
            throw new JsonException("the error table holds an entry without a code or buttons");
        }

        return data;
    }
}
