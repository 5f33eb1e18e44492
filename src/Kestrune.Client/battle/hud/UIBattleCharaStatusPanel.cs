/*
 * Pages through the running buffs of one character as a small state machine. UpdateBuff compares
 * the incoming list with the ids on show and, on a difference, rebuilds them and calls Kick, which
 * shows the panel at page 0 or hides it when nothing runs. Step, called each frame by Update, goes
 * round FadeIn, Show, FadeOut and NextPage, with time counting the seconds in the current state.
 * Two alphas are involved: the canvas group switches the whole panel, while the fades change the
 * text alone. Init comes first, since it supplies the canvas group and the icon objects.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The buff line of a character frame: one running buff or debuff at a time in the buff's own colour with its
/// icon; several buffs page through, each fading in, staying a second and fading out.
/// </summary>
public sealed class UIBattleCharaStatusPanel : Widget
{
    public const float SHOW_INTERVAL = 1.0f;
    public const float FADE_INTERVAL = 0.5f;

    public SceneObject? currentCharaBuffIcon;
    public SceneObject? iconDebuff;
    public SceneObject? iconBuff;
    public UIText? buffText;
    public State state;
    public List<int>? showingBuffList;
    public int num;
    public int page;
    public int maxPage;
    public float time;
    public CanvasGroup? canvasGroup;
    public bool isDead;

    public enum State
    {
        None = 0,
        FadeIn = 1,
        Show = 2,
        FadeOut = 3,
        NextPage = 4,
    }

    public void Init()
    {
        num = 0;
        page = 0;
        maxPage = 0;
        time = 0f;
        canvasGroup ??= SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        // The icons are looked up by child name; a missing child leaves that icon null and
        // SetupPage passes over it.
        if (currentCharaBuffIcon is not null)
        {
            iconDebuff = currentCharaBuffIcon.Transform.Find("iconDebuff")?.SceneObject;
            iconBuff = currentCharaBuffIcon.Transform.Find("iconBuff")?.SceneObject;
        }

        canvasGroup.Alpha = 0f;
        state = State.None;
        buffText ??= SceneObject.GetComponent<UIText>();
        SetTextAlpha(0f);
    }

    /// <summary>Takes the frame's buff list; only a change of the running buffs restarts the paging.</summary>
    public void UpdateBuff(List<BuffInfo> buffList)
    {
        ArgumentNullException.ThrowIfNull(buffList);
        showingBuffList ??= new List<int>();
        if (!IsChanged(buffList, showingBuffList))
        {
            return;
        }

        showingBuffList.Clear();
        foreach (var buff in buffList)
        {
            // The same test as in IsChanged, and 0 still counts as running. If the two differed,
            // the counts could disagree on every call and the paging would start over each time.
            if (buff.remainTime >= 0f)
            {
                showingBuffList.Add(buff.masterBuffId);
            }
        }

        Kick();
    }

    public void ClearBuffAll()
    {
        if (showingBuffList is null)
        {
            return;
        }

        showingBuffList.Clear();
        Kick();
    }

    public void Dead()
    {
        isDead = true;
        Reset();
    }

    public void Alive()
    {
        isDead = false;
        Reset();
    }

    /// <summary>One frame of the fade and paging cycle.</summary>
    public void Step(float deltaTime)
    {
        switch (state)
        {
            case State.FadeIn:
                if (time >= FADE_INTERVAL)
                {
                    SetTextAlpha(1f);
                    time = 0f;
                    state = State.Show;
                }
                else
                {
                    // The rise is added to the alpha already there, so the fade speeds up as it goes.
                    SetTextAlpha(TextAlpha() + (2f * time));
                    time += deltaTime;
                }

                break;
            case State.Show:
                // A lone buff does not time out: time is held at 0, so it stays until Kick or
                // Reset steps in.
                if (num < 2)
                {
                    time = 0f;
                }
                else if (time >= SHOW_INTERVAL)
                {
                    time = 0f;
                    state = State.FadeOut;
                }
                else
                {
                    time += deltaTime;
                }

                break;
            case State.FadeOut:
                if (time >= FADE_INTERVAL)
                {
                    time = 0f;
                    SetTextAlpha(0f);
                    state = State.NextPage;
                }
                else
                {
                    // The step grows with time, as in the fade in. From alpha 1 with frames of 0.1
                    // seconds the text goes 1, 0.8, 0.4, 0, so it is gone before FADE_INTERVAL
                    // ends.
                    SetTextAlpha(TextAlpha() - (2f * time));
                    time += deltaTime;
                }

                break;
            case State.NextPage:
                // page is left to grow; SetupPage wraps it, so page 4 with 3 buffs shows index 1.
                page++;
                SetupPage(page);
                time = 0f;
                state = State.FadeIn;
                break;
        }
    }

    protected override void Update() => Step(Engine.Time.DeltaTime);

    private static bool IsChanged(List<BuffInfo> incoming, List<int> showing)
    {
        var running = incoming.Where(b => b.remainTime >= 0f).ToList();
        if (incoming.Count == 0 && showing.Count == 0)
        {
            return false;
        }

        // Order is not compared, so a reshuffled list keeps its place in the cycle.
        return running.Count != showing.Count || running.Any(b => !showing.Contains(b.masterBuffId));
    }

    private void Kick()
    {
        num = showingBuffList?.Count ?? 0;
        if (num > 0)
        {
            page = 0;
            maxPage = num;
            SetupPage(0);
            time = 0f;
            // A cycle already under way keeps its state and just gets a fresh time, so a list
            // change during Show puts up the new first page without another fade in.
            if (state == State.None)
            {
                state = State.FadeIn;
            }

            SetPanelAlpha(1f);
        }
        else
        {
            SetPanelAlpha(0f);
            state = State.None;
        }
    }

    private void SetupPage(int p)
    {
        if (showingBuffList is not { Count: > 0 } list || maxPage <= 0)
        {
            return;
        }

        p %= maxPage;
        var id = p < list.Count ? list[p] : list[0];
        // An id with no master row leaves the previous text and icons in place.
        if (MasterBuff.Get(id) is not { } row)
        {
            return;
        }

        if (buffText is not null)
        {
            var text = MasterText.Localize(row.battleUIText);
            if (buffText.Text != text)
            {
                buffText.Text = text;
            }

            buffText.Color = MapEngine.SharedInstance().GetBuffUITextColor(row.battleUITextColor).ToRgba32();
        }

        iconBuff?.SetActive(row.type == 1);
        iconDebuff?.SetActive(row.type != 1);
    }

    private void Reset()
    {
        // With the list emptied, the next UpdateBuff that brings a running buff sees a change and
        // starts again from page 0.
        showingBuffList?.Clear();
        num = 0;
        page = 0;
        maxPage = 0;
        time = 0f;
        SetPanelAlpha(0f);
        state = State.None;
    }

    private void SetPanelAlpha(float alpha)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = alpha;
        }
    }

    private float TextAlpha() => buffText is null ? 0f : buffText.Color.A / 255f;

    /// <summary>
    /// Writes the alpha and keeps the colour. The clamp is needed because the fades overshoot: 0.6
    /// plus 0.6 gives 1.2, or 306, which does not fit a byte.
    /// </summary>
    private void SetTextAlpha(float alpha)
    {
        if (buffText is null)
        {
            return;
        }

        var c = buffText.Color;
        buffText.Color = new Rgba32(c.R, c.G, c.B, (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f));
    }
}
