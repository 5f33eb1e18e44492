using Kestrune.Engine.Core;

namespace Kestrune.UI.Utility;

/// <summary>A marker component of the loading templates; it does nothing itself. No loading template holds one yet.</summary>
public class UILoader : Component
{
}
