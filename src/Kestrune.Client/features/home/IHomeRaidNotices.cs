using Kestrune.UI.Layers;

namespace Kestrune.Features.Home;

/// <summary>
/// What home's start notices need of the raid feature, which sits above home: the notice of the counted phase's
/// result and that of a new raid. The client's wiring registers the raid's own; an engine without it shows neither.
/// </summary>
public interface IHomeRaidNotices
{
    UIEvent CreateResultEvent(int sceneBitFlag);

    /// <summary>Makes <paramref name="masterEventGveId"/> the raid the notice tells and returns the notice.</summary>
    UIEvent CreateStartEvent(int sceneBitFlag, int masterEventGveId);
}
