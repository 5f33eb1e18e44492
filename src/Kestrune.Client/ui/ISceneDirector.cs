using Kestrune.Engine.Core;

namespace Kestrune.UI;

/// <summary>
/// The scene director as the UI toolkit reaches it: the current scene, whether a change is running, the back-key
/// switch, and a component to run the toolkit's routines on. The shell's scene manager is the game's director.
/// </summary>
public interface ISceneDirector
{
    IBaseScene? currentScene { get; }

    bool isTransitioning { get; }

    bool IsChanging { get; }

    bool isEnableEscapeKey { get; }

    /// <summary>Counted: every lock must be released before the back key works again.</summary>
    void SetEnableEscapeKey(bool enable);

    /// <summary>Whether the back key is forced on, whatever locks are held.</summary>
    bool IsEscapeKeyEnabledForce() => false;

    void SetEnableEscapeKeyForce(bool enable)
    {
    }

    /// <summary>Seconds, wrapping at 10000: one phase for every looping UI animation.</summary>
    float animationTimer { get; }

    /// <summary>Raised once per frame by the director's loading routine; images waiting with a spinner turn it.</summary>
    event Action? loadingEvent;

    /// <summary>Shows the communication indicator and holds one back-key lock until <see cref="StopUnderCommunication"/>.</summary>
    void PlayUnderCommunication(bool useBlackBg)
    {
    }

    void StopUnderCommunication()
    {
    }

    /// <summary>Blocks every touch while set, as a slide or a start-up step needs.</summary>
    void GuardInput(bool flag)
    {
    }

    /// <summary>The component the toolkit's view loads run on while the director lives.</summary>
    Component RoutineHost { get; }
}
