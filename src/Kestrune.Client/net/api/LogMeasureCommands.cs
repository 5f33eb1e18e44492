using System.Globalization;
using Kestrune.Protocol.Api;

namespace Kestrune.Net.Api;

/// <summary>Reports client measurements, each a type with its value as text. Nothing in the client issues it.</summary>
public class LogMeasure : CommandBase<LogMeasure.Request, LogMeasure.Response>
{
    public sealed class Request : LogMeasureRequest
    {
    }

    public sealed class Response : LogMeasureResponse
    {
    }

    public sealed class Log : LogMeasureLog
    {
    }

    public void Add(Log.Type type, string value) => request.logs.Add(new Log { type = (int)type, value = value ?? string.Empty });

    /// <summary>Any value, sent as its invariant text form.</summary>
    public void Add<T>(Log.Type type, T value) => Add(type, System.Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
}
