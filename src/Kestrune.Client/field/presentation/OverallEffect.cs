using Kestrune.Battle;
using Kestrune.Engine.Animation;
using Kestrune.Support;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The screen-wide battle state the field reads: game and battle pause, skill stop, the battle performance and
/// end flags, and the look of the time of day (filter, weather, heat haze, distortion). This least form keeps the
/// values; the screen effects that draw them come with the effect work. Per engine; none until made.
/// </summary>
public sealed partial class OverallEffect : IBattleScreenEffects
{
    /// <summary>The direction pattern of a screen shake.</summary>
    public enum ShakeType
    {
        Ramdom = 0,
        Virtical = 1,
        Horizontal = 2,
        Forward = 3,
    }

    public static OverallEffect? Instance => EngineServices.CurrentOrNull?.Get<OverallEffect>();

    public bool IsPauseGame { get; set; }

    public bool IsPauseBattle { get; set; }

    public bool IsSkillStop { get; set; }

    /// <summary>Game pause, battle pause or skill stop: the field holds still.</summary>
    public bool IsPause => IsPauseGame || IsPauseBattle || IsSkillStop;

    public bool IsBattleEnd { get; set; }

    public bool IsPlayingBattlePerformance { get; set; }

    public float GameSpeed { get; set; } = 1f;

    public int Filter { get; private set; } = -1;

    public int Weather { get; private set; }

    public int HeatHaze { get; private set; }

    public bool IsDistortion { get; private set; }

    public bool HasPlayingBullet { get; set; }

    /// <summary>Every screen shake asked for, as (power, seconds, type); the camera shake itself comes with the camera work.</summary>
    public List<(float Power, float Duration, int Type)> Shakes { get; } = new();

    public void PlayShake(float power, float duration, int type)
    {
        Shakes.Add((power, duration, type));
        PlayShake(power, duration, (ShakeType)type);
    }

    /// <summary>Every curve shake asked for, in order; the camera performance that plays them comes with the camera work.</summary>
    public List<(FloatCurve? Curve, float Duration, ShakeType Type)> CurveShakes { get; } = new();

    public void PlayShake(FloatCurve? curve, float duration, ShakeType type)
    {
        CurveShakes.Add((curve, duration, type));
        if (curve is not null)
        {
            CameraPerformance.Shake(curve, duration, type);
        }
    }

    /// <summary>Every curve flash asked for, in order; the flash quad that shows them comes with the screen colours.</summary>
    public List<(FloatCurve? Curve, float Duration, ColorF Color, bool Force)> Flashes { get; } = new();

    public void PlayFlash(FloatCurve? curve, float duration, ColorF color, bool isForce)
    {
        Flashes.Add((curve, duration, color, isForce));
        if (curve is not null)
        {
            Flash?.Play(curve, duration, color, isForce);
        }
    }

    /// <summary>Every camera move asked for, in order.</summary>
    public List<(FloatCurve? Right, FloatCurve? Up, FloatCurve? Front, FloatCurve? Zoom, System.Numerics.Quaternion Rotation, float Duration)> CameraMoves { get; } = new();

    public void PlayMoveCamera(FloatCurve? right, FloatCurve? up, FloatCurve? front, FloatCurve? zoom, System.Numerics.Quaternion rotation, float duration)
    {
        CameraMoves.Add((right, up, front, zoom, rotation, duration));
        CameraPerformance.FocusCamera(right, up, front, zoom, rotation, duration);
    }

    /// <summary>Every background fade asked for, in order: colour, strength, seconds.</summary>
    public List<(ColorF Color, float Ratio, float Duration)> BGFades { get; } = new();

    public void PlayBGFade(ColorF color, float ratio, float duration)
    {
        BGFades.Add((color, ratio, duration));
        Background?.Play(color, ratio, duration);
    }

    /// <summary>Every curve slow motion asked for, in order.</summary>
    public List<(FloatCurve? Curve, float Duration, bool Exclusive)> Slows { get; } = new();

    public void PlaySlow(FloatCurve? curve, float duration, bool exclusive, Action? endCallback) => Slows.Add((curve, duration, exclusive));

    public static OverallEffect GetInstance()
    {
        if (Instance is { } live)
        {
            return live;
        }

        var made = new OverallEffect();
        EngineServices.Current.Set(made);
        return made;
    }

    public static void DestroyInstance() => EngineServices.CurrentOrNull?.Remove<OverallEffect>();

    public float GetGameSpeed() => IsPauseGame ? 0f : GameSpeed;

    public void ChangeFilter(int number)
    {
        Filter = number;
        PostEffect?.ChangeFilter(number);
    }

    public void ResetFilter()
    {
        Filter = -1;
        PostEffect?.ResetFilter();
    }

    public void SetWeather(int number) => ReplaceWeather(number);

    public void SetHeatHaze(int number)
    {
        HeatHaze = number;
        PostEffect?.ChangeHeatHazePattern(number);
    }

    public void PlayDistortion()
    {
        if (!IsDistortion)
        {
            PostEffect?.PlayDistortion();
        }

        IsDistortion = true;
    }

    public void StopDistortion()
    {
        if (IsDistortion)
        {
            PostEffect?.StopDistortion();
        }

        IsDistortion = false;
    }

    public void PauseGame() => IsPauseGame = true;

    public void PauseBattle() => IsPauseBattle = true;

    public void ResumeBattle() => IsPauseBattle = false;

    public bool CanUpdateBattleLogic() => !IsPauseBattle && !IsSkillStop && !IsPauseGame;

    public bool CannotUpdateAnimationFrame() => IsPauseGame || !CanUpdateBattleLogic();

    /// <summary>The game or the battle is paused: nothing on the field moves.</summary>
    public bool IsPauseGameOrBattle => IsPauseGame || IsPauseBattle;

    /// <summary>An active skill holds the field; the player's own characters keep moving through it.</summary>
    public bool IsPauseByActiveSkill => IsSkillStop;

    /// <summary>The screen flashes asked for, in order: value, duration, colour, forced.</summary>
    public List<(float Value, float Duration, ColorF Color, bool Force)> FlashFades { get; } = new();

    /// <summary>The slow-motion fades asked for: value and duration.</summary>
    public List<(float Value, float Duration)> SlowFades { get; } = new();

    /// <summary>The skill stops asked for: whether by the player's own skill, and where.</summary>
    public List<(bool IsPlayer, System.Numerics.Vector3 At)> SkillStops { get; } = new();

    public void PlayFlashFade(float value, float duration, ColorF color, bool force)
    {
        FlashFades.Add((value, duration, color, force));
        Flash?.PlayFadeOut(value, duration, color, force);
    }

    public void PlaySlowFade(float value, float duration) => SlowFades.Add((value, duration));

    /// <summary>Asks for the hold of an active skill; this form records it, the timed hold comes with the screen effects.</summary>
    public void PlayerSkillStop(bool isPlayer, System.Numerics.Vector3 at)
    {
        SkillStops.Add((isPlayer, at));
        StartSkillStop(isPlayer, at);
    }

    public bool CanUpdateBattleCameraPos() => !IsPlayerSkillStop;

    /// <summary>Filter, distortion, weather, heat haze, speed, pauses and the end and performance flags back to their defaults.</summary>
    public void Refresh()
    {
        Filter = -1;
        Weather = 0;
        HeatHaze = 0;
        IsDistortion = false;
        GameSpeed = 1f;
        IsPauseGame = IsPauseBattle = IsSkillStop = false;
        IsBattleEnd = IsPlayingBattlePerformance = false;
        HasPlayingBullet = false;
        RefreshPresentation();
    }

    bool IBattleScreenEffects.IsPauseGame() => IsPauseGame;

    bool IBattleScreenEffects.HasPlayingBullet() => HasPlayingBullet;
}
