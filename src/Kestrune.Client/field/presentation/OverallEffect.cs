using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field;
using Kestrune.Field.Common;
using Kestrune.Support;

namespace Kestrune.Field.Presentation;

/// <summary>
/// The one screen-wide presentation object of a 3D field: the game state (game and battle pause, slow motion and
/// game speed, the skill stop), the battle-end and performance flags, and the entry point of the other screen-wide
/// effects (shakes and camera moves, flashes and background fades, filter, weather, heat haze, distortion). It sits
/// on a scene object tagged "OverallEffect" and keeps itself in front of the camera.
/// </summary>
public sealed partial class OverallEffect : Component, IBattleScreenEffects
{
    public const string TagName = "OverallEffect";
    public const float CAMERA_FORWARD_OFFSET = 0.1f;
    public const float PLAYERS_SKILL_STOP_DURATION = 1.0f;
    public const float SKILL_STOP_DURATION = 0.5f;

    public static readonly ColorF blackOutColor = new(0f, 0f, 0f, 1f);

    /// <summary>The direction pattern of a screen shake.</summary>
    public enum ShakeType
    {
        Ramdom = 0,
        Virtical = 1,
        Horizontal = 2,
        Forward = 3,
    }

    // The field scene's own curves and colours; with no authored scene these defaults stand for them. The ending
    // slows run on scaled time, as the battle's end waits on them: a slow start that rises soon, so the last blow
    // is seen slowed for a moment and the whole ending takes under three seconds.
    public FloatCurve BattleEndSpeedOfWin = new((0f, 0.2f), (0.2f, 0.35f), (0.7f, 1f));
    public FloatCurve BattleEndFlashOfWin = new((0f, 1f), (0.4f, 0.6f), (3f, 0f));
    public FloatCurve DfeatedHugeHuman = new((0f, 1f), (1f, 0.8f), (3f, 0f));
    public ColorF FlashColorOfWin = new(1f, 1f, 1f, 1f);
    public float BattleEndDurationOfWin = 2f;
    public FloatCurve BattleEndSpeedOfLose = new((0f, 0.2f), (0.2f, 0.35f), (0.7f, 1f));
    public FloatCurve BattleEndFlashOfLose = new((0f, 0.8f), (2f, 0f));
    public ColorF FlashColorOfLose = new(1f, 0f, 0f, 1f);
    public float BattleEndDurationOfLose = 2f;
    public GameState gameState = null!;
    public int weatherNumber;
    public bool isDistortion;
    public bool isBattleEndPrev;

    /// <summary>The held instance while its object lives; no search.</summary>
    public static OverallEffect? Instance => GameEngine.HasCurrent ? In(GameEngine.Current) : null;

    /// <summary>The instance <paramref name="engine"/> holds while its object lives; no search.</summary>
    public static OverallEffect? In(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<OverallEffect>() is { } held && EngineObject.Exists(held) ? held : null;
    }

    public static bool ExistsInstance => Instance is not null;

    /// <summary>The held instance, or the one on the scene object tagged "OverallEffect"; none without one.</summary>
    public static OverallEffect? SharedInstance
    {
        get
        {
            if (Instance is { } live)
            {
                return live;
            }

            if (!GameEngine.HasCurrent)
            {
                return null;
            }

            var engine = GameEngine.Current;
            if (engine.FindWithTag(TagName)?.GetComponent<OverallEffect>() is not { } found)
            {
                return null;
            }

            engine.Services.Set(found);
            return found;
        }
    }

    /// <summary>The shared instance; without a field scene that authored one, a tagged object of its own is made and refreshed.</summary>
    public static OverallEffect GetInstance()
    {
        if (SharedInstance is { } live)
        {
            return live;
        }

        var obj = new SceneObject(TagName) { Tag = TagName };
        var made = obj.AddComponent<OverallEffect>();
        obj.Engine.Services.Set(made);
        made.Refresh();
        return made;
    }

    public static void DestroyInstance()
    {
        if (EngineServices.CurrentOrNull?.Get<OverallEffect>() is not { } held)
        {
            return;
        }

        EngineServices.Current.Remove<OverallEffect>();
        if (EngineObject.Exists(held.SceneObject))
        {
            held.Engine.DestroyImmediate(held.SceneObject);
        }
    }

    /// <summary>The whole game is paused; setting it holds or frees the field without touching the time scale.</summary>
    public bool IsPauseGame
    {
        get => gameState.pauseGame;
        set => gameState.pauseGame = value;
    }

    /// <summary>The battle logic is paused; setting it holds or frees the field without touching the global effects.</summary>
    public bool IsPauseBattle
    {
        get => gameState.pauseBattle;
        set => gameState.pauseBattle = value;
    }

    /// <summary>A skill stop runs; setting it holds one with no timer, or lets it go.</summary>
    public bool IsSkillStop
    {
        get => gameState.skillStop;
        set
        {
            gameState.skillStop = value;
            gameState.skillStopTime = value ? float.PositiveInfinity : 0f;
        }
    }

    /// <summary>Game pause, battle pause or skill stop: the field holds still.</summary>
    public bool IsPause => IsPauseGame || IsPauseBattle || IsSkillStop;

    public bool IsBattleEnd { get; set; }

    public bool IsPlayingBattlePerformance { get; set; }

    /// <summary>The game or the battle is paused: nothing on the field moves.</summary>
    public bool IsPauseGameOrBattle => IsPauseGame || IsPauseBattle;

    /// <summary>An active skill holds the field; the player's own characters keep moving through it.</summary>
    public bool IsPauseByActiveSkill => IsSkillStop;

    public bool IsPauseByPlayersActiveSkill => gameState.skillStop && gameState.isPlayersSkill;

    public bool IsPauseBattleOrActiveSkill => IsPauseBattle || IsSkillStop;

    public bool IsBattleFinishSlow => gameState.IsSlow();

    public bool CanUpdateBattleLogic() => !gameState.pauseBattle && !gameState.skillStop && gameState.IsUpdateFrame();

    public bool CanUpdateBattleCameraPos() => !IsPauseByPlayersActiveSkill;

    /// <summary>Whether models that animate in lock-step with the simulation hold their frame.</summary>
    public bool CannotUpdateAnimationFrame() => IsPauseGame || !CanUpdateBattleLogic();

    public void PauseGame() => gameState.Pause();

    public void ResumeGame() => gameState.Resume();

    public void PauseBattle() => gameState.PauseBattle();

    public void ResumeBattle() => gameState.ResumeBattle();

    public void PlaySlow(FloatCurve? curve, float duration, bool exclusive, Action? endCallback)
    {
        Slows.Add((curve, duration, exclusive));
        gameState.StartSlow(curve, duration, exclusive, endCallback);
    }

    public void PlaySlowFade(float value, float duration)
    {
        SlowFades.Add((value, duration));
        gameState.StartSlowFadeOut(value, duration);
    }

    public void ChangeGameSpeed(float ratio)
    {
        if (!(ratio > 0f))
        {
            return;
        }

        gameState.SetTimeScale(ratio, true);
    }

    public void ResetGameSpeed()
    {
        gameState.timeScale = 1f;
        gameState.updateTime = 0f;
        if (!gameState.pauseGame)
        {
            Engine.Time.TimeScale = 1f;
        }
    }

    public float GetGameSpeed() => gameState.GetTimeScale();

    /// <summary>A 0.5 s skill stop without camera move or end call (ignored while one runs).</summary>
    public void SkillStop() => gameState.StartSkillStop(false, null);

    /// <summary>A skill stop for a skill, the player's own holding longer; a second call meanwhile only retargets the camera.</summary>
    public void PlayerSkillStop(bool isPlayer, System.Numerics.Vector3 pos)
    {
        SkillStops.Add((isPlayer, pos));
        gameState.StartSkillStop(isPlayer, EndOfSkillStop);
        CameraPerformance.MoveSkillPosition(pos);
    }

    /// <summary>How many skill stops have handed the camera back.</summary>
    public int SkillStopEnds { get; private set; }

    public void EndOfSkillStop()
    {
        SkillStopEnds++;
        CameraPerformance.EndOfMoveSkillPosition();
    }

    public void BossKilled(Action? endCallback) => BattleEnd(BattleEndFlashOfWin, BattleEndDurationOfWin + 1f, FlashColorOfWin, BattleEndSpeedOfWin, BattleEndDurationOfWin, endCallback);

    public void HugeHumanBossKilled(Action? endCallback) => BattleEnd(DfeatedHugeHuman, BattleEndDurationOfWin + 1f, FlashColorOfWin, BattleEndSpeedOfWin, BattleEndDurationOfWin, endCallback);

    public void LastPlayerKilled(Action? endCallback) => BattleEnd(BattleEndFlashOfLose, BattleEndDurationOfLose, FlashColorOfLose, BattleEndSpeedOfLose, BattleEndDurationOfLose, endCallback);

    public void StartBattlePerformance()
    {
        ShownWeatherFlag = false;
        HiddenWeather();
        StopDistortion();
        IsPlayingBattlePerformance = true;
    }

    public void EndBattlePerformance()
    {
        ShownWeatherFlag = true;
        ShownWeather();
        IsPlayingBattlePerformance = false;
    }

    /// <summary>Whether the weather shows (it hides during a battle performance).</summary>
    public bool ShownWeatherFlag { get; private set; } = true;

    protected override void Awake() => gameState = new GameState(Engine);

    /// <summary>Places the screen-wide overlay just in front of the main camera as it stands now.</summary>
    public void UpdateTransform()
    {
        if (Camera.Main(Engine) is { } camera)
        {
            var t = camera.Transform;
            Transform.Position = t.Position + (FieldMath.Forward(t.Rotation) * (camera.NearClipPlane + CAMERA_FORWARD_OFFSET));
        }
    }

    protected override void Update()
    {
        UpdateTransform();
        var d = Engine.Time.DeltaTime;
        CameraPerformance.Update(d);
        gameState.Update(d);
        var speed = FieldGameSpeed.Current;
        speed.GameSpeed = gameState.pauseGame ? 0f : gameState.timeScale;
        speed.IsPause = IsPause;
        if (isBattleEndPrev)
        {
            isBattleEndPrev = false;
            IsBattleEnd = true;
        }
    }

    private void BattleEnd(FloatCurve flash, float flashDuration, ColorF colour, FloatCurve slow, float slowDuration, Action? endCallback)
    {
        PlayFlash(flash, flashDuration, colour, false);
        PlaySlow(slow, slowDuration, true, endCallback);
        isBattleEndPrev = true;
        IsBattleEnd = false;
    }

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


    /// <summary>Everything back for a new field: filter, distortion, game state (keeping the step fraction), weather, heat haze and the flags.</summary>
    public void Refresh()
    {
        Filter = -1;
        gameState.Init();
        Weather = 0;
        weatherNumber = 0;
        HeatHaze = 0;
        IsDistortion = false;
        isDistortion = false;
        isBattleEndPrev = false;
        IsBattleEnd = IsPlayingBattlePerformance = false;
        HasPlayingBullet = false;
        ShownWeatherFlag = true;
        RefreshPresentation();
    }

    bool IBattleScreenEffects.IsPauseGame() => IsPauseGame;

    bool IBattleScreenEffects.HasPlayingBullet() => HasPlayingBullet;
}
