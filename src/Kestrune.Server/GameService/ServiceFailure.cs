namespace Kestrune.Server.GameService;

/// <summary>A refused service call: the library's error code and a description for the log of the caller.</summary>
internal sealed class ServiceFailure : Exception
{
    public ServiceFailure(int code, string description)
        : base(description)
    {
        Code = code;
    }

    public int Code { get; }
}
