using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Sound;

namespace Kestrune.DevTools.Viewer.Benches;

/// <summary>
/// The mock battle performance bench: plays the released performance object or its work copy with the bench's
/// parameters, weather, heat haze and time of day, without the simulation.
/// </summary>
public class MockBattlePerformanceBase : Component
{
    public const string MockSuffix = "_mock";
    public const string CameraName = "MainCamera";

    public SceneObject? Production;
    public SceneObject? Mock;
    public MockBattlePerformanceParam? MockParameter;
    public bool PlayMock;
    public int weather = 1;
    public int heatHaze;
    public int timeZone;
    public BattlePerformance? battlePerformance;

    /// <summary>The camera the set-up made.</summary>
    public Camera? camera { get; private set; }

    /// <summary>Takes "_mock" off both objects' names and puts both away until the set-up shows the played one.</summary>
    protected override void Start()
    {
        foreach (var obj in new[] { Mock, Production })
        {
            if (obj is not null && EngineObject.Exists(obj))
            {
                obj.Name = obj.Name.Replace(MockSuffix, string.Empty, StringComparison.Ordinal);
                obj.SetActive(false);
            }
        }
    }

    public void Init()
    {
        KestruneSoundEngine.GetInstance().Init(true);
        var cameraObject = new SceneObject(CameraName) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(SceneObject.Transform, false);
        camera = cameraObject.AddComponent<Camera>();
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 1280f;
        camera.FieldOfView = 20f;
        var mapCamera = cameraObject.AddComponent<MapCamera>();

        // The field presentation hangs under the camera and refreshes as it is made.
        FieldPresentation.Create(camera);
        mapCamera.UseCapturedTexture();

        var played = PlayMock ? Mock : Production;
        if (played is null || !EngineObject.Exists(played))
        {
            return;
        }

        battlePerformance = played.GetComponent<BattlePerformance>() ?? played.AddComponent<BattlePerformance>();
        played.SetActive(true);
        battlePerformance.Init(true, null, null, false);
        if (MockParameter is not null)
        {
            battlePerformance.FetchMockParameter(MockParameter.ToParameter(), weather);
        }

        OverallEffect.Instance?.SetHeatHaze(heatHaze);
        OverallEffect.Instance?.ChangeFilter(timeZone);
    }
}
