// The client measurement endpoint.
namespace Kestrune.Protocol.Api;

public class LogMeasureRequest : RequestBase
{
    /// <summary>The measurements in the order added; a request starts with none.</summary>
    public List<LogMeasureLog> logs = [];
}

public class LogMeasureResponse : ResponseBase
{
}

/// <summary>One measurement: what was measured and its value as text.</summary>
public class LogMeasureLog
{
    public int type;
    public string value = string.Empty;

    public enum Type
    {
        BootTime = 1,
        MasterDownloaded = 2,
        AssetDownloaded = 3,
        NumCrystals = 4,
        InvitationButtonPressed = 5,
    }

    /// <summary>Where an invitation button was pressed (the value of an <see cref="Type.InvitationButtonPressed"/> measurement).</summary>
    public enum InvitationSource
    {
        MainMenu = 1,
        InsideFriends = 2,
    }
}
