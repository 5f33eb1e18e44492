using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Support;

namespace Kestrune.Field.Presentation;

/// <summary>
/// What the overall effect shows on the screen: the camera performance (shake, focus, skill cut-in), the post
/// effect and its filter, the flash and background quads and the weather. The scene's presentation object
/// (<see cref="FieldPresentation"/>) carries them; without it only the recorded values change.
/// </summary>
public sealed partial class OverallEffect
{
    private CameraPerformance? cameraPerformance;
    private WeatherController? weather;

    /// <summary>The field scene's presentation object, once made.</summary>
    public FieldPresentation? Presentation { get; internal set; }

    public PostEffect? PostEffect => Presentation is { } p && EngineObject.Exists(p) ? p.postEffect : null;

    public OverallColor? Flash => Presentation is { } p && EngineObject.Exists(p) ? p.overallColor : null;

    public AmbientColor? Background => Presentation is { } p && EngineObject.Exists(p) ? p.ambientColor : null;

    public CameraPerformance CameraPerformance => cameraPerformance ??= new CameraPerformance(this);

    /// <summary>The battle weather's object, while there is one.</summary>
    public WeatherController? WeatherObject => weather is { } w && EngineObject.Exists(w) ? w : null;

    public void PlayShake(float power, float duration, ShakeType type) => CameraPerformance.Shake(power, duration, type);

    public void ResetCameraPerformance() => CameraPerformance.Reset();

    public void ResetHeatHaze() => SetHeatHaze(0);

    public Camera? GetPostEffectCamera() => PostEffect?.GetCamera();

    public void ShownCapturedTexture() => PostEffect?.ShownCapturedTexture();

    public void HiddenCapturedTexture() => PostEffect?.HiddenCapturedTexture();

    public void CapturedSprite(Action<Sprite>? callback, int downScale, int blurCount) => PostEffect?.CapturedSprite(callback, downScale, blurCount);

    public void ResetFlash() => Flash?.Reset();

    public void PlayBlackOut(float ratio, float duration) => PlayBGFade(new ColorF(0f, 0f, 0f, 1f), ratio, duration);

    public void ResetAmbientColor() => Background?.Reset();

    public int GetWeatherNumber() => Weather;

    public void ShownWeather() => WeatherObject?.Shown();

    public void HiddenWeather() => WeatherObject?.Hidden();

    /// <summary>
    /// Replaces the battle weather by the built-in template "Stages/weather_&lt;n&gt;"; 0 leaves none. A number
    /// without a template is kept, so performances still ask for their own weather of that number.
    /// </summary>
    private void ReplaceWeather(int number)
    {
        if (weather is { } old)
        {
            if (EngineObject.Exists(old))
            {
                old.Destory();
            }

            weather = null;
        }

        Weather = weatherNumber = number;
        if (number < 1 || Engine.IsDisposed)
        {
            return;
        }

        var templates = Engine.Templates;
        FieldPresentation.EnsureTemplates(Engine);
        var name = "weather_" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (templates.TryInstantiate(WeatherTemplates.BattlePrefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture)) is not { } made)
        {
            return;
        }

        if (made.GetComponent<WeatherController>() is not { } controller)
        {
            Debug.LogError("Please attach WeatherController. Prefab name is " + name);
            made.Destroy();
            return;
        }

        made.Name = made.Name.Replace("(Clone)", "", StringComparison.Ordinal);
        var parent = PostEffect?.Transform ?? (Presentation is { } p && EngineObject.Exists(p) ? p.Transform : null);
        if (parent is null && Camera.Main(Engine) is { } main)
        {
            parent = main.Transform;
        }

        if (parent is not null)
        {
            controller.Init(parent);
        }

        weather = controller;
    }

    private void RefreshPresentation()
    {
        if (weather is { } old && EngineObject.Exists(old))
        {
            old.Destory();
        }

        weather = null;
        if (Engine.IsDisposed)
        {
            return;
        }

        if (Presentation is { } p && EngineObject.Exists(p))
        {
            CameraPerformance.Init();
            p.postEffect?.ResetFilter();
            p.postEffect?.StopDistortion();
            p.postEffect?.ChangeHeatHazePattern(0);
            p.overallColor?.Init();
            p.ambientColor?.Init();
        }
    }
}
