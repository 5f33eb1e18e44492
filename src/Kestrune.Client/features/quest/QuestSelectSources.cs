using Kestrune.Assets;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Tutorial;
using Kestrune.GameData;
using Kestrune.Support;

namespace Kestrune.Features.Quest;

/// <summary>
/// The game's <see cref="IQuestSelectSources"/>: the loaded player, the tutorial and the asset loader. The root
/// scene registers it in the running engine, a test its own (deriving from it for the members it replaces);
/// an engine with none reads the game's.
/// </summary>
public class QuestSelectSources : IQuestSelectSources
{
    private static readonly QuestSelectSources Game = new();

    public static IQuestSelectSources Current => EngineServices.CurrentOrNull?.Get<IQuestSelectSources>() ?? Game;

    public virtual ICharacterDeckCollection? DeckCollection() => GameDataManager.Instance?.player?.characterDeckCollection;

    public virtual IEnumerable<ICharacter> OwnedCharacters() =>
        GameDataManager.Instance?.player?.characterCollection is { } c ? Enumerate(c) : [];

    public virtual int DeckBestLevel(int deckIndex)
    {
        if (DeckCollection() is not { } decks || deckIndex < 0 || deckIndex >= decks.Count())
        {
            return 0;
        }

        var deck = decks.GetDeck(deckIndex);
        var best = 0;
        for (var i = 0; i < deck.Count; i++)
        {
            if (deck.GetCharacter(i) is { } c)
            {
                best = Math.Max(best, c.level);
            }
        }

        return best;
    }

    public virtual void RequestHelpers(Action<ErrorCode, List<Helper>> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (GameDataManager.Instance?.player is { } player)
        {
            player.GetHelperList(done);
        }
        else
        {
            done(ErrorCode.InvalidData, []);
        }
    }

    public virtual bool ShouldShowHelperTips() => TutorialManager.ExistInstance() && TutorialManager.Instance.ShouldShowTips(TutorialManager.TIPS_ID_HELPER);

    public virtual void GetSprite(string bundle, string name, Action<Sprite?> done)
    {
        ArgumentNullException.ThrowIfNull(done);

        // A header the content lacks stays dark: asking for it would hold every later load behind a failed request.
        if (AssetLoader.Instance is { } loader && !loader.ExistThisAssetBundle(bundle))
        {
            done(null);
            return;
        }

        AssetLoader.GetSprite(bundle, name, s => done(s?.ToSprite()));
    }

    public virtual void UnloadSprite(string bundle, string name) => AssetLoader.UnloadSprite(bundle, name);

    private static IEnumerable<ICharacter> Enumerate(IGameDataCollection<int, IMyCharacter> collection)
    {
        var e = collection.GetEnumerator();
        while (e.MoveNext())
        {
            yield return e.Current;
        }
    }
}
