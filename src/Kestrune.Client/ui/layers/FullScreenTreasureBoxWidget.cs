/*
 * Runs the on-screen opening of a chest from entry to exit. Init has to come first for each
 * opening: it stores the rank and both callbacks, re-arms the exit and binds the textures.
 * OnEntryAnimation then starts the show state and a two-step timer that ends in the entry
 * callback, while OnExitAnimation runs the exit callback and starts the hide state. The play
 * methods are registered by name as well, and quietly do nothing when their part is not set.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>The chest presentation's full-screen widget: both stage textures over a black background, with its entry and exit animations.</summary>
public sealed class FullScreenTreasureBoxWidget : Widget
{
    public enum BoxRank
    {
        Normal = 0,
        Rare = 1,
    }

    public const float NextModalSeconds = 1.3f;
    /// <summary>
    /// Added to the wait above, so the entry callback comes about 1.3 + 0.2 = 1.5 seconds after the
    /// entry starts.
    /// </summary>
    public const float EntryNextModalSeconds = 0.2f;
    public const string HideState = "HideStart";
    public const string ShowStatePrefix = "ShowStart_";

    public static readonly ColorF RareParticleColor = new(1f, 1f, 0.8f, 1f);

    public TreasureBox3D? treasureBox3D;
    public TreasureBox3DEffect? treasureBoxEffect;
    public BoxRank currentRank;
    public Action? onEntry;
    public Action? onExit;
    public Animator? animator;
    public RawImage? chest;
    public RawImage? particleRenderTex;
    public UIImage? black;

    /// <summary>
    /// Only Init sets this back to false, so a widget shown again without Init would not run its
    /// exit callback a second time.
    /// </summary>
    private bool exitRan;

    static FullScreenTreasureBoxWidget()
    {
        // The keys come from nameof, so renaming one of these methods also changes the name it is
        // registered under.
        NamedOperations.Register<FullScreenTreasureBoxWidget>(nameof(On3DPlay), w => w.On3DPlay());
        NamedOperations.Register<FullScreenTreasureBoxWidget>(nameof(OnParticlePlay), w => w.OnParticlePlay());
        NamedOperations.Register<FullScreenTreasureBoxWidget>(nameof(OnRareParticle), w => w.OnRareParticle());
        NamedOperations.Register<FullScreenTreasureBoxWidget>(nameof(OnExitNextModal), w => w.OnExitNextModal());
    }

    public void Init(BoxRank rare, Action? onEntry, Action? onExit)
    {
        currentRank = rare;
        this.onEntry = onEntry;
        this.onExit = onExit;
        exitRan = false;
        if (chest is not null)
        {
            chest.Texture = treasureBox3D?.GetRenderTexture();
        }

        if (particleRenderTex is not null)
        {
            particleRenderTex.Texture = treasureBoxEffect?.GetRenderTexture();
        }
    }

    public void SetShowBg(bool flag) => black?.SceneObject.SetActive(flag);

    public void OnEntryAnimation()
    {
        if (treasureBox3D is not null)
        {
            treasureBox3D.currentRank = currentRank;
        }

        // The state name takes the enum member's own name, so Rare plays "ShowStart_Rare";
        // renaming a BoxRank member needs a matching animator state.
        animator?.Play(ShowStatePrefix + currentRank, 0f);
        Invoke(OnNextModal, NextModalSeconds);
    }

    /// <summary>Runs the exit action, then hides.</summary>
    public void OnExitAnimation()
    {
        RunExit();
        animator?.Play(HideState, 0f);
    }

    public void On3DPlay() => treasureBox3D?.OnPlay();

    public void OnParticlePlay()
    {
        if (treasureBoxEffect?.particle is not { } particle)
        {
            return;
        }

        particle.Play(true);
        particle.StartColor = currentRank == BoxRank.Rare ? RareParticleColor : ColorF.White;
    }

    public void OnRareParticle() => treasureBoxEffect?.rareParticle?.Play(true);

    /// <summary>The hide animation's call; the exit action has already run when the exit began.</summary>
    public void OnExitNextModal() => RunExit();

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // A new component reference needs its own line here to be mapped for the copy. The
        // callbacks are not mapped; Init supplies them.
        treasureBox3D = context.Map(treasureBox3D);
        treasureBoxEffect = context.Map(treasureBoxEffect);
        animator = context.Map(animator);
        chest = context.Map(chest);
        particleRenderTex = context.Map(particleRenderTex);
        black = context.Map(black);
    }

    private void OnNextModal() => Invoke(OnEntryNextModal, EntryNextModalSeconds);

    private void OnEntryNextModal() => onEntry?.Invoke();

    // Once per opening: both the exit call and the hide animation reach here.
    private void RunExit()
    {
        if (exitRan)
        {
            return;
        }

        // Set before the callback, so a callback that starts the exit again stops at the check
        // above.
        exitRan = true;
        onExit?.Invoke();
    }
}
