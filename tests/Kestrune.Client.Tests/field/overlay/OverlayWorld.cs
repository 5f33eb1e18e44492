using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Common;
using Kestrune.Field.Overlay;

namespace Kestrune.Client.Tests.Field.Overlay;

/// <summary>
/// A headless world with the overlay templates, the overlay container and its pools, a main camera at the
/// origin looking along +Z, and one field object with its two anchors 10 units in front of the camera.
/// </summary>
public sealed class OverlayWorld : IDisposable
{
    public OverlayWorld(bool withContainer = true)
    {
        World = new ClientWorld();
        FieldObjectUITemplates.Register(Engine.Templates);
        var cameraObject = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        MainCamera = cameraObject.AddComponent<Camera>();
        if (withContainer)
        {
            Container = FieldObjectUIContainer.CreateInstance()!;
        }

        var fieldObject = new SceneObject("fieldObject");
        fieldObject.Transform.Position = new Vector3(1f, 0f, 10f);
        HpAnchor = new SceneObject("hpBarPointer").Transform;
        HpAnchor.SetParent(fieldObject.Transform, worldPositionStays: false);
        HpAnchor.LocalPosition = new Vector3(0f, 2f, 0f);
        NumberAnchor = new SceneObject("numberPointer").Transform;
        NumberAnchor.SetParent(fieldObject.Transform, worldPositionStays: false);
        NumberAnchor.LocalPosition = new Vector3(0f, 1f, 0f);
        Overlay = fieldObject.AddComponent<FieldObjectUI>();
    }

    public ClientWorld World { get; }

    public GameEngine Engine => World.Engine;

    public Camera MainCamera { get; }

    public FieldObjectUIContainer Container { get; } = null!;

    public Transform HpAnchor { get; }

    public Transform NumberAnchor { get; }

    public FieldObjectUI Overlay { get; }

    public bool Paused
    {
        get => FieldGameSpeed.Current.IsPause;
        set => FieldGameSpeed.Current.IsPause = value;
    }

    public void Init(FieldObjectUI.ObjectType type, bool fadeOut = false, float hpY = FieldObjectUI.HP_GAUGE_DEFAULT_Y, float numberOffset = 0f) =>
        Overlay.Init(type, HpAnchor, NumberAnchor, fadeOut, hpY, numberOffset);

    public void Step() => World.Step();

    public void Steps(int frames) => World.Steps(frames);

    /// <summary>Frames until at least <paramref name="seconds"/> of game time have passed (60 frames a second).</summary>
    public void Seconds(double seconds) => Steps((int)Math.Ceiling((seconds * 60) - 1e-9));

    /// <summary>Where the overlay camera shows a point of the field seen through the main camera, raised by a viewport share.</summary>
    public Vector3 Expected(Vector3 world, float viewportRaise)
    {
        var viewport = MainCamera.WorldToViewportPoint(world);
        var screen = MainCamera.ViewportToScreenPoint(viewport with { Y = viewport.Y + viewportRaise });
        return Container.UICamera!.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, FieldObjectUI.SHOWN_Z_POS));
    }

    public void Dispose()
    {
        FieldObjectUIContainer.DestroyInstance();
        World.Dispose();
    }
}
