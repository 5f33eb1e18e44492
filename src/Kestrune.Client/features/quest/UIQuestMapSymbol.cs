/*
 * Drives the look of one chapter symbol on the map through material properties, particles and
 * tweens. Initialize or SetChapter stores the normal and hard chapters, and UpdateStageState
 * reduces the shown chapter's progress to a StageState and paints it at once. Later changes are
 * animated: the show, hide and select methods fade the symbol, while OnChangeDifficulty,
 * OnStageClear and OnChangeCurrent combine a particle burst, line and wave colour tweens, a flash
 * and an effect pulse. These share currentState and the symbol's material, so the order of writes
 * matters. OnDestroy cancels tweens on the symbol and effect mesh objects.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Particles;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.Features.Quest;

/// <summary>
/// One chapter on the 3D chapter map: it colours its mesh, particles, effect mesh and the line to the next
/// chapter by the chapter's progress, and owns the plate whose button is the chapter's tap target.
/// </summary>
public class UIQuestMapSymbol : Component
{
    /// <summary>
    /// The looks a symbol can take; LookOf reduces the finer node states to these.
    /// </summary>
    public enum StageState
    {
        Still = 0,
        Cleared = 1,
        Current = 2,
    }

    public const string UseMultipliedColor = "_UseMultipliedColor";
    public const string WaveSpeed = "_WaveSpeed";
    public const string WaveStrength = "_WaveStrength";
    public const string PlayAnimation = "_PlayAnimation";
    public const string Transparency = "_Transparency";
    public const string WaveColor = "_WaveColor";
    public const string MultipliedColor = "_MultipliedColor";
    public const string AddColor = "_AddColor";
    /// <summary>
    /// Same property name as LineMainColor, but written to the effect mesh's material rather than
    /// the line's.
    /// </summary>
    public const string EffectColor = "_Color";
    public const string LineMainColor = "_Color";
    public const string LineTint = "Tint";

    /// <summary>
    /// Tween durations. Flash and FlashBack run one after the other, 0.1 + 0.567 = about 0.667 in
    /// total, so a flash outlasts the colour moves that take Sixth.
    /// </summary>
    private const float Third = 0.33333334f;
    private const float Sixth = 0.16666667f;
    private const float Flash = 0.1f;
    private const float FlashBack = 0.56666666f;

    public static readonly Rgba32 clearParticleColor = new(173, 255, 251, 255);
    public static readonly Rgba32 currentParticleColor = new(255, 173, 173, 255);
    public static readonly Rgba32 lineClearColor = new(135, 205, 206, 255);
    public static readonly Rgba32 lineCurrentColor = new(213, 117, 120, 255);
    public static readonly Rgba32 clearWaveColor = new(88, 158, 255, 255);
    public static readonly Rgba32 currentWaveColor = new(255, 88, 88, 255);
    public static readonly Rgba32 clearSymbolColor = new(141, 222, 255, 255);
    public static readonly Rgba32 currentSymbolColor = new(182, 96, 96, 255);
    /// <summary>
    /// The alpha is the peak of the effect pulse: 128 of 255 makes the cleared pulse about half as
    /// opaque as the current one.
    /// </summary>
    public static readonly Rgba32 clearEffectColor = new(109, 243, 255, 128);
    public static readonly Rgba32 currentEffectColor = new(255, 109, 109, 255);
    public static readonly Rgba32 grayColor = new(96, 96, 96, 255);

    /// <summary>
    /// Target of the line and the effect pulse in OnChangeDifficulty when the look is neither
    /// current nor cleared.
    /// </summary>
    private static readonly ColorF MidGrey = new(0.5f, 0.5f, 0.5f, 1f);

    // What the symbol's animation data may call at its key frames.
    static UIQuestMapSymbol()
    {
        // Registration is by method name, so renaming one of these methods also changes the name
        // that animation data has to use.
        NamedOperations.Register<UIQuestMapSymbol>(nameof(OnShowIdle), s => s.OnShowIdle());
        NamedOperations.Register<UIQuestMapSymbol>(nameof(OnHideStart), s => s.OnHideStart());
        NamedOperations.Register<UIQuestMapSymbol>(nameof(OnShowStart), s => s.OnShowStart());
    }

    public Player.Chapter? originChapter { get; set; }

    public StagePlateItem? plateItem;

    public int pageIndex { get; set; }

    public int chapterIndex { get; set; }

    public Player.Chapter? chapterHard;

    public StoryPart.QuestModeDifficulty difficulty = StoryPart.QuestModeDifficulty.Normal;

    public StageState currentState;

    public ParticleEmitter? particle;

    public LineRenderer? lineRenderer;

    public MeshRenderer? symbolMesh;

    public MeshRenderer? effectMesh;

    /// <summary>The chapter of the shown difficulty: every difficulty other than Normal shows the hard chapter.</summary>
    public Player.Chapter? chapter => difficulty == StoryPart.QuestModeDifficulty.Normal ? originChapter : chapterHard;

    public static ColorF ToColor(Rgba32 c) => ColorF.FromRgba32(c);

    /// <summary>
    /// The difficulty and both chapters must be stored before UpdateStageState, because the chapter
    /// it paints is chosen from them.
    /// </summary>
    public void Initialize(Player.Chapter chapterNormal, Player.Chapter? chapterHard, StagePlateItem? plate, StoryPart.QuestModeDifficulty difficulty)
    {
        ArgumentNullException.ThrowIfNull(chapterNormal);
        plateItem = plate;
        pageIndex = chapterNormal.masterStoryChapter.pageIndex;
        this.difficulty = difficulty;
        originChapter = chapterNormal;
        this.chapterHard = chapterHard;
        chapterIndex = GetChapterIndex(chapterNormal);
        UpdateStageState();
    }

    /// <summary>
    /// Replaces the chapters and repaints, but keeps the plate, the page index and the difficulty
    /// from before.
    /// </summary>
    public void SetChapter(Player.Chapter chapterNormal, Player.Chapter? chapterHard)
    {
        originChapter = chapterNormal;
        this.chapterHard = chapterHard;
        chapterIndex = GetChapterIndex(chapterNormal);
        UpdateStageState();
    }

    /// <summary>
    /// Only stores the value. The symbol keeps its old look until UpdateStageState or
    /// OnChangeDifficulty runs, and both then read the chapter of the new difficulty.
    /// </summary>
    public void SetDifficulty(StoryPart.QuestModeDifficulty difficulty) => this.difficulty = difficulty;

    public void UpdateStageState()
    {
        var shown = chapter;
        StageState state;
        // A disabled part overrides the chapter's own progress: a chapter in state Clear inside a
        // disabled part is still drawn as Still. The same holds when the shown difficulty has no
        // chapter.
        if (shown is null || shown.part.currentState == StoryNodeState.Disable)
        {
            state = StageState.Still;
        }
        else
        {
            state = LookOf(shown.currentState) ?? StageState.Still;
        }

        currentState = state;
        UpdateMeshColor(state);
    }

    /// <summary>
    /// Sets the look directly without asking the chapter; the next UpdateStageState replaces it
    /// with the look derived from progress.
    /// </summary>
    public void SetState(StageState state)
    {
        currentState = state;
        UpdateMeshColor(state);
    }

    /// <summary>Playable and New look current, Clear and Complete cleared, Disable still; anything else has no look.</summary>
    public static StageState? LookOf(StoryNodeState state) => state switch
    {
        StoryNodeState.Disable => StageState.Still,
        StoryNodeState.Playable or StoryNodeState.New => StageState.Current,
        StoryNodeState.Clear or StoryNodeState.Complete => StageState.Cleared,
        _ => null,
    };

    /// <summary>
    /// Paints the look at once, without tweens. The slow wave values 0.4 and 3 are written for each
    /// state, then raised to 1 and 6 for Current, so nothing remains from an earlier look.
    /// </summary>
    public void UpdateMeshColor(StageState state)
    {
        setSymbolFloat(UseMultipliedColor, 1f);
        setSymbolFloat(WaveSpeed, 0.4f);
        setSymbolFloat(WaveStrength, 3f);
        var wave = GetSymbolWaveColor(state);
        var multiplied = GetSymbolMultipliedColor(state);
        // The material's animation runs for current and cleared symbols and stands still for the
        // rest.
        var play = state is StageState.Current or StageState.Cleared ? 1f : 0f;
        setSymbolColor([WaveColor, MultipliedColor], [ToColor(wave), ToColor(multiplied)], play);
        if (state == StageState.Current)
        {
            setSymbolFloat(WaveSpeed, 1f);
            setSymbolFloat(WaveStrength, 6f);
        }
    }

    /// <summary>
    /// Overridable together with GetSymbolMultipliedColor so that a derived symbol can bring its
    /// own colours; the paint and tween code asks these methods for its target colours in most
    /// steps.
    /// </summary>
    public virtual Rgba32 GetSymbolWaveColor(StageState state) => state switch
    {
        StageState.Cleared => clearWaveColor,
        StageState.Current => currentWaveColor,
        _ => new Rgba32(0, 0, 0, 255),
    };

    public virtual Rgba32 GetSymbolMultipliedColor(StageState state) => state switch
    {
        StageState.Cleared or StageState.Current => new Rgba32(255, 255, 255, 255),
        _ => grayColor,
    };

    /// <summary>
    /// Starts from black whatever the material shows, and ends on the colour belonging to
    /// currentState, so the state has to be set before the show animation begins.
    /// </summary>
    public virtual void OnShowStart() =>
        FadeMultiplied(ColorF.Black, ToColor(GetSymbolMultipliedColor(currentState)), Third, Ease.InSine, 1f);

    /// <summary>
    /// Does nothing, yet it is registered as a named operation, so it has to stay while animation
    /// data may call it.
    /// </summary>
    public void OnShowIdle()
    {
    }

    public void OnShowStreetStart()
    {
    }

    /// <summary>
    /// Begins at the colour the material has now, so a symbol dimmed by OnSelectHideStart darkens
    /// from grey without jumping to white first.
    /// </summary>
    public void OnHideStart() => FadeMultiplied(PresentMultiplied(), ColorF.Black, Sixth, Ease.OutExpo, 1f);

    /// <summary>
    /// Undoes OnSelectHideStart: colour and transparency return from their present values to the
    /// state's colour and 1, and the material's animation is switched on.
    /// </summary>
    public void OnSelectShowStart()
    {
        FadeMultiplied(PresentMultiplied(), ToColor(GetSymbolMultipliedColor(currentState)), Sixth, Ease.InOutExpo, 1f);
        FadeTransparency(PresentTransparency(), 1f);
    }

    /// <summary>
    /// Dims the symbol to grey rather than black and lowers transparency to 0.8, with the
    /// material's animation switched off, so it remains visible in the background.
    /// </summary>
    public void OnSelectHideStart()
    {
        FadeMultiplied(PresentMultiplied(), ToColor(grayColor), Sixth, Ease.InOutExpo, 0f);
        FadeTransparency(1f, 0.8f);
    }

    /// <summary>
    /// The symbol follows the shown chapter's own state, while toState only colours the line. With
    /// a cleared chapter and toState Playable, the symbol turns to its cleared look and the line to
    /// the current colour.
    /// </summary>
    public void OnChangeDifficulty(StoryNodeState toState)
    {
        var lineState = LookOf(toState) ?? StageState.Still;
        var shown = chapter;
        if (shown is null)
        {
            // Without a chapter for this difficulty, symbol and line both go to the still look.
            OnChangeDifficulty(StageState.Still, StageState.Still);
            return;
        }

        // A chapter state that has no look leaves the symbol as it is and starts no animation,
        // whereas an unknown toState above merely counts as Still.
        if (LookOf(shown.currentState) is not { } state)
        {
            return;
        }

        OnChangeDifficulty(state, lineState);
    }

    /// <summary>
    /// Animates from the look in currentState to the given one. The difficulty should be set
    /// beforehand, since the plate is refilled from the chapter it selects.
    /// </summary>
    public virtual void OnChangeDifficulty(StageState state, StageState lineState)
    {
        var (particleColor, toSymbolColor, toEffectColor) = state switch
        {
            StageState.Current => (ToColor(currentParticleColor), ToColor(currentSymbolColor), ToColor(currentEffectColor)),
            StageState.Cleared => (ToColor(clearParticleColor), ToColor(clearSymbolColor), ToColor(clearEffectColor)),
            _ => (ColorF.White, ColorF.White, MidGrey),
        };
        var toMultiplied = ToColor(GetSymbolMultipliedColor(state));
        var waveTarget = ToColor(GetSymbolWaveColor(state));
        var lineTarget = lineState switch
        {
            StageState.Current => ToColor(lineCurrentColor),
            StageState.Cleared => ToColor(lineClearColor),
            _ => MidGrey,
        };
        // Has to be read before currentState is overwritten below, or the wave would start at its
        // target and show no change.
        var waveStart = currentState switch
        {
            StageState.Current => ToColor(currentWaveColor),
            StageState.Cleared => ToColor(clearWaveColor),
            _ => ColorF.Black,
        };

        currentState = state;
        plateItem?.Initialize(chapter);
        PlayParticle(particleColor);
        var lineMaterial = lineRenderer?.Material;

        if (lineRenderer is not null && lineMaterial is not null)
        {
            // This tween belongs to the line's object, which OnDestroy does not cancel explicitly,
            // so each update checks that the symbol still exists.
            Tweening.Value(lineRenderer.SceneObject, lineMaterial.GetColor(LineMainColor), lineTarget, Sixth).SetEase(Ease.InOutExpo)
                .OnUpdate(v =>
                {
                    if (Alive)
                    {
                        lineMaterial.SetColor(LineMainColor, v);
                    }
                });
        }

        // Holds the multiplied colour at white while the wave colour moves; the flash-back tween
        // further down brings in the state's own multiplied colour.
        Tweening.Value(SceneObject, waveStart, waveTarget, Sixth).SetEase(Ease.InOutExpo)
            .OnUpdate(v =>
            {
                if (Alive)
                {
                    setSymbolColor([WaveColor, MultipliedColor], [v, ColorF.White], 1f);
                }
            });

        Tweening.Value(SceneObject, ColorF.Black, toSymbolColor, Flash).SetEase(Ease.OutSine)
            .OnUpdate(v =>
            {
                if (Alive)
                {
                    setSymbolColor([AddColor], [v], 1f);
                }
            })
            .OnComplete(() =>
            {
                if (!Alive)
                {
                    return;
                }

                // Read when the flash peaks, not captured at the start, so a state set in the
                // meantime decides the wave values.
                var current = currentState == StageState.Current;
                setSymbolFloat(WaveSpeed, current ? 1f : 0.4f);
                setSymbolFloat(WaveStrength, current ? 6f : 3f);
                // Runs from 0.1 to about 0.667, past the wave tween's end at 0.167. The last
                // multiplied colour written is therefore toMultiplied, for example grey 96 when
                // the target is Still.
                Tweening.Value(SceneObject, toSymbolColor, ColorF.Black, FlashBack).SetEase(Ease.InOutSine)
                    .OnUpdate(v =>
                    {
                        if (Alive)
                        {
                            setSymbolColor([AddColor, MultipliedColor], [v, toMultiplied], 1f);
                        }
                    });
            });

        EffectPulse(toEffectColor, effectOwner: effectMesh?.SceneObject, guarded: true);
    }

    /// <summary>
    /// Plays the step from current to cleared: the wave speed and strength drop at once, and the
    /// wave colour starts from the fixed current colour instead of the one on the material.
    /// </summary>
    public void OnStageClear()
    {
        PlayParticle(ToColor(clearParticleColor));
        setSymbolFloat(WaveSpeed, 0.4f);
        setSymbolFloat(WaveStrength, 3f);
        TweenLine(ToColor(lineClearColor), LineMainColor);
        var multiplied = ToColor(GetSymbolMultipliedColor(StageState.Cleared));
        Tweening.Value(SceneObject, ToColor(currentWaveColor), ToColor(GetSymbolWaveColor(StageState.Cleared)), Sixth).SetEase(Ease.InOutExpo)
            .OnUpdate(v => setSymbolColor([WaveColor, MultipliedColor], [v, multiplied], 1f));
        FlashAdd(ToColor(clearSymbolColor));
        EffectPulse(ToColor(clearEffectColor), effectOwner: effectMesh?.SceneObject, guarded: false);
    }

    /// <summary>
    /// Plays the step from still to current, which is why the wave colour rises from black. The
    /// faster wave values apply at once, before the colours have arrived.
    /// </summary>
    public void OnChangeCurrent()
    {
        PlayParticle(ToColor(currentParticleColor));
        setSymbolFloat(WaveSpeed, 1f);
        setSymbolFloat(WaveStrength, 6f);
        TweenLine(ToColor(lineCurrentColor), LineTint);
        Tweening.Value(SceneObject, ColorF.Black, ToColor(currentWaveColor), Sixth).SetEase(Ease.InOutExpo)
            .OnUpdate(v => setSymbolColor([WaveColor, MultipliedColor], [v, ColorF.White], 1f));
        FlashAdd(ToColor(currentSymbolColor));
        // Here the symbol's own object owns the first half of the pulse, while the colour still
        // goes to the effect mesh.
        EffectPulse(ToColor(currentEffectColor), effectOwner: SceneObject, guarded: false);
        currentState = StageState.Current;
    }

    /// <summary>The tap passes the chapter of the difficulty shown at the moment of the tap.</summary>
    public void SetOnTapAction(Action<Player.Chapter?, Player.Chapter?>? action)
    {
        // The button belongs to the plate, so a plate must have been given, for instance by
        // Initialize, before a handler can be attached; otherwise the call has no effect.
        if (plateItem?.button is not { } button)
        {
            return;
        }

        // Both chapters are read inside the lambda, so a later SetDifficulty or SetChapter needs
        // no new handler. A null action removes the present one.
        button.onUpAction = action is null ? null : () => action(originChapter, chapter);
    }

    /// <summary>The number of chapters before this one; a chain that loops back stops where it repeats.</summary>
    public static int GetChapterIndex(Player.Chapter? chapter)
    {
        if (chapter is null)
        {
            return 0;
        }

        var count = 0;
        var row = chapter.masterStoryChapter;
        // The starting id is included so that a loop back to the first chapter is noticed. If 5
        // comes from 6 and 6 from 5, chapter 6 is counted, 5 is refused, and the result is 1.
        var visited = new HashSet<int> { row.id };
        // Follows the from links until 0: for 12 from 11, 11 from 10 and 10 from 0, the count is
        // 2. A link to an unknown row ends the walk with the count so far.
        while (row.from != 0)
        {
            var previous = MasterStoryChapter.Get(row.from);
            if (previous is null || !visited.Add(previous.id))
            {
                break;
            }

            count++;
            row = previous;
        }

        return count;
    }

    /// <summary>
    /// Names and colours are paired by index, and surplus entries in the longer list are ignored.
    /// PlayAnimation is written on every call, so a colour tween also decides whether the
    /// material's animation runs.
    /// </summary>
    public void setSymbolColor(IReadOnlyList<string> names, IReadOnlyList<ColorF> colors, float playAnimation)
    {
        if (SymbolMaterial is not { } material)
        {
            return;
        }

        material.SetFloat(PlayAnimation, playAnimation);
        for (var i = 0; i < names.Count && i < colors.Count; i++)
        {
            material.SetColor(names[i], colors[i]);
        }
    }

    public void setSymbolFloat(string name, float value) => SymbolMaterial?.SetFloat(name, value);

    public void setEffectColor(ColorF color)
    {
        if (effectMesh is { } mesh && EngineObject.Exists(mesh) && mesh.Material is { } material)
        {
            material.SetColor(EffectColor, color);
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Points the copy at its own plate, emitter and renderers, so that recolouring it does not
        // go through the template's references.
        plateItem = context.Map(plateItem);
        particle = context.Map(particle);
        lineRenderer = context.Map(lineRenderer);
        symbolMesh = context.Map(symbolMesh);
        effectMesh = context.Map(effectMesh);
    }

    protected override void Awake()
    {
        // Only fills the gap when no effect mesh was assigned; inactive children are searched as
        // well.
        effectMesh ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        // While the view is destroyed its objects go first, and their tweens with them.
        if (EngineObject.Exists(SceneObject))
        {
            Tweening.Cancel(SceneObject);
        }

        // Cancelled separately because EffectPulse may run its first half on the effect mesh's
        // object instead of the symbol's.
        if (effectMesh is { } mesh && EngineObject.Exists(mesh))
        {
            Tweening.Cancel(mesh.SceneObject);
        }
    }

    /// <summary>
    /// Tween callbacks can run after the symbol is gone, so they test this before they touch it or
    /// start a follow-up tween.
    /// </summary>
    private bool Alive => EngineObject.Exists(this);

    /// <summary>
    /// Null when the mesh is unset, destroyed or has no material. The symbol setters then do
    /// nothing, and the Present methods fall back to black and 1.
    /// </summary>
    private Material? SymbolMaterial => symbolMesh is { } mesh && EngineObject.Exists(mesh) ? mesh.Material : null;

    private ColorF PresentMultiplied() => SymbolMaterial?.GetColor(MultipliedColor) ?? ColorF.Black;

    private float PresentTransparency() => SymbolMaterial?.TryGetFloat(Transparency, out var t) == true ? t : 1f;

    /// <summary>
    /// Passes play on with every update, so the fade also holds the material's animation on or off
    /// while it runs.
    /// </summary>
    private void FadeMultiplied(ColorF from, ColorF to, float time, Ease ease, float play) =>
        Tweening.Value(SceneObject, from, to, time).SetEase(ease).OnUpdate(v => setSymbolColor([MultipliedColor], [v], play));

    private void FadeTransparency(float from, float to) =>
        Tweening.Value(SceneObject, from, to, Sixth).SetEase(Ease.InOutExpo).OnUpdate(v => setSymbolFloat(Transparency, v));

    private void PlayParticle(ColorF color)
    {
        if (particle is null)
        {
            return;
        }

        // The colour is set before Play so that the burst started here already uses it.
        particle.StartColor = color;
        particle.Play();
    }

    private void TweenLine(ColorF target, string property)
    {
        // A symbol without a line to the next chapter has nothing to tween.
        if (lineRenderer?.Material is not { } material)
        {
            return;
        }

        Tweening.Value(lineRenderer.SceneObject, material.GetColor(LineMainColor), target, Sixth).SetEase(Ease.InOutExpo)
            .OnUpdate(v => material.SetColor(property, v));
    }

    /// <summary>
    /// Raises the added colour from black to the peak in 0.1 and then lets it sink back over 0.567,
    /// so the flash leaves no tint behind. The second half starts only if the symbol still exists.
    /// </summary>
    private void FlashAdd(ColorF peak) =>
        Tweening.Value(SceneObject, ColorF.Black, peak, Flash).SetEase(Ease.OutSine)
            .OnUpdate(v => setSymbolColor([AddColor], [v], 1f))
            .OnComplete(() =>
            {
                if (Alive)
                {
                    Tweening.Value(SceneObject, peak, ColorF.Black, FlashBack).SetEase(Ease.InOutSine)
                        .OnUpdate(v => setSymbolColor([AddColor], [v], 1f));
                }
            });

    /// <summary>
    /// Fades the effect mesh in to the peak and out again. The guarded flag adds the existence
    /// check to the first half's updates only; the second half is started only for a living symbol
    /// and belongs to the symbol's object, whoever owned the first.
    /// </summary>
    private void EffectPulse(ColorF peak, SceneObject? effectOwner, bool guarded)
    {
        var owner = effectOwner ?? SceneObject;
        // Same colour with alpha 0, so only the opacity moves: for the cleared effect it goes from
        // 0 to about 0.5 and back to 0.
        var hidden = peak.WithAlpha(0f);
        Tweening.Value(owner, hidden, peak, Flash).SetEase(Ease.OutSine)
            .OnUpdate(v =>
            {
                if (!guarded || Alive)
                {
                    setEffectColor(v);
                }
            })
            .OnComplete(() =>
            {
                if (Alive)
                {
                    Tweening.Value(SceneObject, peak, hidden, FlashBack).SetEase(Ease.InOutSine).OnUpdate(setEffectColor);
                }
            });
    }
}
