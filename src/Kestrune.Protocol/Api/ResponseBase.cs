/*
 * Holds the outcome and the meta block that the answer classes inherit. The server's code arrives
 * in error, and success and UnderMaintenance are worked out from it on each read. Meta takes some
 * keys in two spellings, and both end up in the same snake_case field.
 */
using System.Text.Json.Serialization;

namespace Kestrune.Protocol.Api;

/// <summary>The fields every answer carries.</summary>
public class ResponseBase
{
    public Error error;
    public string? message;
    public Meta? meta;

    [JsonIgnore]
    public bool success => error == Error.NONE;

    [JsonIgnore]
    public bool UnderMaintenance => error == Error.UNDER_MAINTENANCE;

    public sealed class Meta
    {
        public List<MasterInfo>? master;
        public bool ios_inspection;
        public int http_payload_type;
        /// <summary>
        /// Qualified with Api because the plain name would pick the nested MasterInfo below, which
        /// the master list uses.
        /// </summary>
        public Api.MasterInfo? master_info;

        /// <summary>The other spelling of "ios_inspection"; read only.</summary>
        [JsonPropertyName("iosInspection")]
        public bool iosInspection { set => ios_inspection = value; }

        /// <summary>
        /// Having no getter, it is skipped on writing; if an answer holds both spellings, the later
        /// one wins.
        /// </summary>
        [JsonPropertyName("httpPayloadType")]
        public int httpPayloadType { set => http_payload_type = value; }

        [JsonPropertyName("masterInfo")]
        public Api.MasterInfo? masterInfo { set => master_info = value; }
    }

    public sealed class MasterInfo
    {
        public int master_category;
        public string? version;
    }
}
