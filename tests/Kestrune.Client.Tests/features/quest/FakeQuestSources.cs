/*
 * Lets a quest test replace single answers of QuestSelectSources while the others still come from
 * the base class. Register puts a new instance into the current engine's services, and the test
 * then assigns the delegates it needs. The overrides look at their property when called, so a test
 * may set or change it after registering, up to the moment the value is asked for.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Features.Quest;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.Features.Quest;

/// <summary>The game's quest sources with the members a test sets replaced; registered in the engine of the test's thread.</summary>
internal sealed class FakeQuestSources : QuestSelectSources
{
    public Func<ICharacterDeckCollection?>? Decks { get; set; }

    public Func<IEnumerable<ICharacter>>? Owned { get; set; }

    public Func<int, int>? BestLevel { get; set; }

    public Action<Action<ErrorCode, List<Helper>>>? Helpers { get; set; }

    public bool? HelperTips { get; set; }

    public Action<string, string, Action<Sprite?>>? Sprites { get; set; }

    public static FakeQuestSources Register()
    {
        var sources = new FakeQuestSources();
        GameEngine.Current.Services.Set<IQuestSelectSources>(sources);
        return sources;
    }

    /// <summary>
    /// The choice depends on whether the delegate is set, not on its result: a Decks that returns
    /// null yields null and does not fall back to the base.
    /// </summary>
    public override ICharacterDeckCollection? DeckCollection() => Decks is null ? base.DeckCollection() : Decks();

    public override IEnumerable<ICharacter> OwnedCharacters() => Owned is null ? base.OwnedCharacters() : Owned();

    public override int DeckBestLevel(int deckIndex) => BestLevel is null ? base.DeckBestLevel(deckIndex) : BestLevel(deckIndex);

    public override void RequestHelpers(Action<ErrorCode, List<Helper>> done)
    {
        if (Helpers is null)
        {
            base.RequestHelpers(done);
        }
        else
        {
            Helpers(done);
        }
    }

    /// <summary>
    /// False counts as a set value and suppresses the tips; only null passes the question to the
    /// base.
    /// </summary>
    public override bool ShouldShowHelperTips() => HelperTips ?? base.ShouldShowHelperTips();

    public override void GetSprite(string bundle, string name, Action<Sprite?> done)
    {
        if (Sprites is null)
        {
            base.GetSprite(bundle, name, done);
        }
        else
        {
            Sprites(bundle, name, done);
        }
    }
}
