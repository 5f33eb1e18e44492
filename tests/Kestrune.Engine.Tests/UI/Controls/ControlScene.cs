/*
 * Bundles a UI fixture, its event system and one root canvas, so that a test can place a control
 * at a known point, queue input and run the frames that handle it.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Events;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Engine.Tests.UI.Controls;

/// <summary>A 1920x1080 canvas (1 unit = 1 pixel) with helpers to put controls on images.</summary>
internal sealed class ControlScene : IDisposable
{
    public ControlScene()
    {
        // The UI property's initializer has already run here, so the fixture exists before its
        // engine is used.
        Events = EventSystem.Get(UI.Engine);
        Canvas = UI.Canvas("canvas");
    }

    public UIFixture UI { get; } = new();

    public EventSystem Events { get; }

    public Canvas Canvas { get; }

    public InputInjector Input => UI.World.Injector;

    /// <summary>Display pixels of a canvas point given from the bottom-left.</summary>
    public static Vector2 Screen(float x, float yUp) => new(x, 1080 - yUp);

    public T Control<T>(string name, float x, float y, float w = 100, float h = 100, Transform? parent = null)
        where T : Component, new()
    {
        // The image comes first because it gives the control an area that pointers can hit.
        var image = UI.Image(name, parent ?? Canvas.Transform, x, y, w, h);
        return image.SceneObject.AddComponent<T>();
    }

    public void Steps(int frames) => UI.World.Steps(frames);

    public void Tap(float x, float yUp, int pointerId = 0)
    {
        // Only queues the touch; the steps after it process it.
        Input.Tap(Screen(x, yUp), pointerId);
        Steps(2);
    }

    public void Dispose() => UI.Dispose();
}
