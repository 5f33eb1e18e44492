namespace Kestrune.Engine.Animation;

/// <summary>A component an animator's culling mode watches: something drawn, and whether a camera saw it last frame.</summary>
public interface ICullingTarget
{
    bool IsVisible { get; }
}
