using System.Globalization;
using Kestrune.GameData;
using Kestrune.Support;

namespace Kestrune.UI.Common;

public sealed partial class CommonFrameController
{
    /// <summary>The counters a layout refreshes after it is applied.</summary>
    public enum Refresh
    {
        Hc,
        Sc,
        Rank,
        Exp,
        Gc,
        Badge,
    }

    /// <summary>
    /// The header groups each layout shows (true), hides (false) or leaves as they are (null), whether the boost
    /// banner and the guild coin show, and the counters refreshed afterwards, in order.
    /// </summary>
    public static IReadOnlyDictionary<ViewMode, Layout> Layouts { get; } = BuildLayouts();

    private void ApplyLayout(ViewMode mode)
    {
        if (!Layouts.TryGetValue(mode, out var layout))
        {
            Debug.LogWarning("unknown view mode " + ((int)mode).ToString(CultureInfo.InvariantCulture));
            return;
        }

        Show(header?.hc, layout.Hc);
        Show(header?.sc, layout.Sc);
        Show(header?.scHc, layout.ScHc);
        Show(header?.playerRank, layout.PlayerRank);
        Show(header?.backButton, layout.BackButton);
        Show(header?.menuButton, layout.MenuButton);
        Show(header?.batchRect, layout.BatchRect);
        header?.ShowMessage(layout.Banner);
        SetGuildCoin(layout.GuildCoin);
        foreach (var refresh in layout.Refreshes)
        {
            switch (refresh)
            {
                case Refresh.Hc:
                    InitHc();
                    break;
                case Refresh.Sc:
                    InitSc();
                    break;
                case Refresh.Rank:
                    InitRank();
                    break;
                case Refresh.Exp:
                    InitExp();
                    break;
                case Refresh.Gc:
                    InitGuildCoin();
                    break;
                case Refresh.Badge:
                    InitBatch();
                    break;
            }
        }
    }

    private static void Show(Kestrune.Engine.UI.RectTransform? group, bool? flag)
    {
        if (group is not null && flag is { } on)
        {
            group.SceneObject.SetActive(on);
        }
    }

    private void InitHc()
    {
        if (registeredOnChangeHc || player is not { } p)
        {
            return;
        }

        // A trace of the amount first shown, kept at debug level: as a warning it would reach the error
        // reporter on every home entry, and a normal start-up logs no warning.
        Debug.Log(HcAmountTrace + p.hc.amount.ToString(CultureInfo.InvariantCulture));
        OnChangeHc(p.hc.amount);
        p.hc.onChange += OnChangeHc;
        registeredOnChangeHc = true;
    }

    private void InitSc()
    {
        if (registeredOnChangeSc || player is not { } p)
        {
            return;
        }

        OnChangeSc(p.sc.amount);
        p.sc.onChange += OnChangeSc;
        registeredOnChangeSc = true;
    }

    private void InitRank()
    {
        if (registeredOnChangeRank || player is not { } p)
        {
            return;
        }

        OnChangeRank(p.rank);
        p.onRankChange += OnChangeRank;
        registeredOnChangeRank = true;
    }

    private void InitGuildCoin()
    {
        if (registeredOnChangeGc || player is not { } p)
        {
            return;
        }

        OnChangeGc(p.gc.amount);
        p.gc.onChange += OnChangeGc;
        registeredOnChangeGc = true;
    }

    /// <summary>Every call: the range follows a rank-up only here.</summary>
    private void InitExp()
    {
        if (player is not { } p)
        {
            return;
        }

        SetGaugeRange();
        OnChangeExp(p.exp);
        if (!registeredOnChangeExp)
        {
            p.onExpChange += OnChangeExp;
            registeredOnChangeExp = true;
        }
    }

    private void InitBatch()
    {
        badgeNum = Engine.Services.Get<IHomeMenuBadges>()?.PendingTotal() ?? 0;
        header?.SetBatchNum(badgeNum);
    }

    private static Dictionary<ViewMode, Layout> BuildLayouts()
    {
        const bool y = true;
        const bool n = false;
        bool? keep = null;
        Refresh[] none = [];
        var gacha = new Layout(y, y, y, y, y, y, y, y, n, [Refresh.Hc, Refresh.Badge]);
        return new Dictionary<ViewMode, Layout>
        {
            // The rank too: the quest map can be the first screen of a frame (the tutorial goes there from the
            // title), and a rank group no layout has filled would read 0 beside a filled experience gauge.
            [ViewMode.Inventory] = new(y, y, y, y, y, y, y, y, n, [Refresh.Hc, Refresh.Sc, Refresh.Rank, Refresh.Exp, Refresh.Badge]),
            [ViewMode.Transition] = new(n, n, n, n, n, n, n, n, n, none),
            [ViewMode.Story] = new(y, y, y, y, y, y, y, y, n, [Refresh.Hc, Refresh.Rank, Refresh.Exp, Refresh.Badge]),
            [ViewMode.SelectDeck] = new(y, y, y, y, y, keep, keep, y, n, none),
            [ViewMode.Home] = new(y, y, y, y, n, y, y, y, n, [Refresh.Hc, Refresh.Sc, Refresh.Rank, Refresh.Exp, Refresh.Badge]),
            [ViewMode.Conquest] = new(n, n, n, n, y, keep, keep, y, n, [Refresh.Hc, Refresh.Sc, Refresh.Rank, Refresh.Exp]),
            [ViewMode.DebugGacha] = gacha,
            [ViewMode.Gacha] = gacha,
            [ViewMode.BattleDeckSelect] = new(y, y, y, y, y, y, keep, y, n, [Refresh.Hc, Refresh.Sc, Refresh.Badge]),
            [ViewMode.BattleDeckEdit] = new(y, y, y, y, y, y, keep, y, n, [Refresh.Hc, Refresh.Sc, Refresh.Badge]),
            [ViewMode.CharacterDeck] = new(y, y, y, y, y, y, y, y, n, [Refresh.Badge]),
            [ViewMode.CharaDetail] = new(y, y, n, n, y, n, n, n, n, [Refresh.Hc, Refresh.Sc]),
            [ViewMode.EventQuest] = new(y, y, y, y, y, y, y, y, n, [Refresh.Rank, Refresh.Exp, Refresh.Hc, Refresh.Sc, Refresh.Badge]),
            [ViewMode.BattleResultWeaponDetail] = new(n, n, keep, n, y, keep, keep, n, n, none),
            [ViewMode.Shop] = new(y, y, y, y, y, y, y, y, n, [Refresh.Badge]),
            [ViewMode.Title] = new(n, n, n, n, n, n, n, n, n, none),
            [ViewMode.Guild] = new(y, y, y, y, y, y, y, y, y, [Refresh.Gc, Refresh.Hc, Refresh.Sc, Refresh.Badge]),
            [ViewMode.Scratch] = new(n, n, n, n, y, n, n, n, n, none),
        };
    }

    /// <summary>One layout of the header.</summary>
    public sealed record Layout(
        bool? Hc,
        bool? Sc,
        bool? ScHc,
        bool? PlayerRank,
        bool? BackButton,
        bool? MenuButton,
        bool? BatchRect,
        bool Banner,
        bool GuildCoin,
        IReadOnlyList<Refresh> Refreshes);
}
