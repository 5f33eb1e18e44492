namespace Kestrune.Master;

/// <summary>The ServerText table by key; it stands in no load order, so its lookups say it may not be loaded.</summary>
public class MasterServerText : MasterWrapperBase<ServerText, ServerText.Element, string>
{
}
