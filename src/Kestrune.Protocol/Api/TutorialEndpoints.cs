// The tutorial progress endpoint.
namespace Kestrune.Protocol.Api;

public class PlayerTutorialProgressRequest : RequestBase
{
    /// <summary>Type 1: the basic step reached; type 2: the one advanced flag just done.</summary>
    public ulong value;

    /// <summary>1 the basic tutorial, 2 the advanced tutorials.</summary>
    public int type;

    public string? rireId;
}

public class PlayerTutorialProgressResponse : ResponseBase
{
}
