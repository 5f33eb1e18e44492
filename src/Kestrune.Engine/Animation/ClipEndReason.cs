namespace Kestrune.Engine.Animation;

/// <summary>Why a state's clip stopped playing.</summary>
public enum ClipEndReason
{
    /// <summary>A clip that does not loop reached its end.</summary>
    Completed,

    /// <summary>Another state was played or a transition left before the end.</summary>
    Left,

    /// <summary>The animator or its object was disabled.</summary>
    Disabled,

    /// <summary>The animator or its object is being destroyed.</summary>
    Destroyed,
}
