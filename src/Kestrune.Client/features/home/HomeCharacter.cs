using System.Collections;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Routines;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;

namespace Kestrune.Features.Home;

/// <summary>A deck character standing in the home room as its placeholder model, with its standing and reaction motions.</summary>
public sealed class HomeCharacter : Component
{
    public enum Place
    {
        Center = 0,
        Left = 1,
        Right = 2,
    }

    public int slot { get; private set; }

    public string assetName { get; private set; } = string.Empty;

    /// <summary>The model's root, or none when the model is not loaded.</summary>
    public SceneObject? character { get; private set; }

    public Animator? animator => character?.GetComponent<Animator>();

    private bool waitsForModel;
    private Routine? waiting;

    /// <summary>Slot 0 stands in the centre, slot 1 on the left, slot 2 on the right.</summary>
    public Place place => (Place)(slot % 3);

    public string StandbyState => "Standby" + place;

    public string ReactionState => "Reaction" + place;

    public static HomeCharacter? Create(string assetName, int slot, Transform marker)
    {
        var obj = new SceneObject("HomeCharacter_" + assetName);
        obj.Transform.SetParent(marker, false);
        var chara = obj.AddComponent<HomeCharacter>();
        chara.slot = slot;
        chara.assetName = assetName;
        chara.character = FieldModels.Current.InstantiateWithController(assetName, obj.Transform);
        if (chara.character is null)
        {
            // The room preloads the deck it was made with; a character put in the deck since then comes in now.
            Home3DManager.RequestModel(assetName);
            chara.waitsForModel = true;
            chara.StandWhenLoaded();
        }

        chara.PlayStandbyHome();
        return chara;
    }

    // A hidden room (its characters under inactive markers) runs no routine: the wait starts when it is shown.
    protected override void OnEnable()
    {
        base.OnEnable();
        StandWhenLoaded();
    }

    private void StandWhenLoaded()
    {
        if (waitsForModel && SceneObject.ActiveInHierarchy && waiting is not { IsRunning: true })
        {
            waiting = StartRoutine(StandOnceLoaded());
        }
    }

    private IEnumerator StandOnceLoaded()
    {
        while (!AssetLoader.allAssetsReady)
        {
            yield return null;
        }

        waitsForModel = false;
        character = FieldModels.Current.InstantiateWithController(assetName, Transform);
        PlayStandbyHome();
    }

    public void PlayStandbyHome() => animator?.Play(StandbyState);

    /// <summary>The reaction of the standing place; the model's controller returns to standing after it.</summary>
    public void PlayReactionHome() => animator?.Play(ReactionState);

    public bool IsPlayingReaction() =>
        animator is { } a && (a.IsInState("ReactionCenter") || a.IsInState("ReactionLeft") || a.IsInState("ReactionRight"));
}
