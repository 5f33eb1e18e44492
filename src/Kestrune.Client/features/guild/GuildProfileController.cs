/*
 * Shows another guild's page and moves between it and the view behind it by fading two canvas
 * groups against each other. BuildTemplate makes the view with its join widget; Show then stores
 * the guild and the group to return to, raises the canvas and fills the widget, but leaves the
 * alpha alone. FadeIn therefore has to follow Show, and the FadeOut overloads run the same fade
 * the other way. Hide takes the page out of sight at once. CrossFade is static and keeps no state
 * in the class, so GuildRankingController uses it too.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// Another guild's page over the view the player came from: its information, members and, while the player may
/// ask, the join request. The guild scene cross-fades between the two views with <see cref="Swap"/>.
/// </summary>
public sealed class GuildProfileController : KestruneViewController
{
    public const string ViewName = "guildProfile";
    public const float GUILD_HOME_FADE = 0.2f;
    public const int HiddenSortingOrder = 200;

    public const string RequestLabelKey = "guild_button_label_apply";

    public GuildHomeJoinWidget? guildJoin;
    public CanvasGroup? canvasGroup;

    public bool active { get; private set; }

    /// <summary>
    /// Kept from Show because FadeIn fades this group out and the one-argument FadeOut brings it
    /// back.
    /// </summary>
    public CanvasGroup? fromCanvasGroup { get; private set; }

    public GameData.Guild? guild { get; private set; }

    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<GuildProfileController>(ViewName, (int)UICanvasSortOrder.GuildHome, withGroup: true);
        var root = view.SceneObject;
        view.canvasGroup = root.GetComponent<CanvasGroup>();
        var bg = UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>();
        bg.Color = new Rgba32(20, 18, 30, 90);
        bg.RaycastTarget = false;
        view.guildJoin = GuildHomeTemplate.BuildJoin(root, withHelp: true);
        return root;
    }

    /// <summary>
    /// The scene object stays active and guild keeps its value; only the canvas order, the group
    /// and the active flag change, so Show has to put the order back to GuildHome.
    /// </summary>
    public override void Hide()
    {
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>();
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = HiddenSortingOrder;
        }

        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 0f;
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
        }

        active = false;
    }

    /// <summary>Fills the page for <paramref name="guild"/>; the caller runs the fade.</summary>
    public void Show(CanvasGroup? fromCanvasGroup, GameData.Guild guild, Action? onChange, Action<string, GameData.Guild.Member, Action>? onShowDetail, bool canRequest)
    {
        ArgumentNullException.ThrowIfNull(guild);
        this.fromCanvasGroup = fromCanvasGroup;
        this.guild = guild;
        SceneObject.SetActive(true);
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = (int)UICanvasSortOrder.GuildHome;
        }

        guildJoin?.SceneObject.SetActive(true);
        guildJoin?.InitForProfile(guild, onChange, onShowDetail, canRequest);
        // Set before any fade has run. FadeOut doesn't clear it, so it stays true until Hide.
        active = true;
    }

    /// <summary>A linear cross-fade over <see cref="GUILD_HOME_FADE"/>; neither side takes taps until it ends.</summary>
    public IEnumerator Swap(CanvasGroup? fromCG, CanvasGroup? toCG, Action? onFinish) => CrossFade(fromCG, toCG, onFinish, () => Engine.Time.DeltaTime);

    /// <summary>The cross-fade of every view that slides over the guild home.</summary>
    public static IEnumerator CrossFade(CanvasGroup? fromCG, CanvasGroup? toCG, Action? onFinish, Func<float> deltaTime)
    {
        // Taps are held off through BlocksRaycasts alone; Interactable becomes true on both
        // groups, which also undoes the false that Hide sets.
        foreach (var group in new[] { fromCG, toCG })
        {
            if (group is not null)
            {
                group.Interactable = true;
                group.BlocksRaycasts = false;
            }
        }

        // The first pass has t = 0. With frames of 0.1 s, t runs 0 and 0.5, and the third check
        // finds 0.2 and leaves the loop.
        var elapsed = 0f;
        while (elapsed < GUILD_HOME_FADE)
        {
            var t = elapsed / GUILD_HOME_FADE;
            if (fromCG is not null)
            {
                fromCG.Alpha = 1f - t;
            }

            if (toCG is not null)
            {
                toCG.Alpha = t;
            }

            yield return null;
            elapsed += deltaTime();
        }

        // The loop stops before t reaches 1, so the end values are set here, also when one long
        // frame jumps past the whole fade.
        if (fromCG is not null)
        {
            fromCG.Alpha = 0f;
            fromCG.BlocksRaycasts = false;
        }

        if (toCG is not null)
        {
            toCG.Alpha = 1f;
            toCG.Interactable = true;
            toCG.BlocksRaycasts = true;
        }

        onFinish?.Invoke();
    }

    public void FadeIn(Action? onFinish) => StartRoutine(Swap(fromCanvasGroup, canvasGroup, onFinish));

    public void FadeOut(Action? onFinish) => StartRoutine(Swap(canvasGroup, fromCanvasGroup, onFinish));

    public void FadeOut(CanvasGroup? toCanvasGroup, Action? onFinish) => StartRoutine(Swap(canvasGroup, toCanvasGroup, onFinish));
}
