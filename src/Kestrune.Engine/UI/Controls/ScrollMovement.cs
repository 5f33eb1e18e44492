namespace Kestrune.Engine.UI.Controls;

/// <summary>What a scroll view does when its content is moved past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere.</summary>
    Unrestricted,

    /// <summary>Pulled past an edge with growing resistance, then springs back.</summary>
    Elastic,

    /// <summary>Never past an edge.</summary>
    Clamped,
}
