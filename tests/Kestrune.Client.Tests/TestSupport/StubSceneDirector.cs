using Kestrune.Engine.Core;
using Kestrune.UI;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>A scene director that hosts routines and names the scene a test sets; it never changes scenes.</summary>
internal class StubSceneDirector : Component, ISceneDirector
{
    public IBaseScene? Scene { get; set; }

    public IBaseScene? currentScene => Scene;

    public bool isTransitioning => false;

    public bool IsChanging => false;

    public bool isEnableEscapeKey => true;

    public float animationTimer => 0;

    public Component RoutineHost => this;

    public event Action? loadingEvent
    {
        add { }
        remove { }
    }

    public void SetEnableEscapeKey(bool enable)
    {
    }
}
