/*
 * Pins how the bridge's records and small value types turn raw integers, bits and vectors into
 * typed answers. Each test builds a record in memory with chosen field values and compares what
 * its accessors return, so no plugin library or battle is needed. Several tests fill fields that
 * must not be read, or give neighbouring fields different values, so that a wrong index or mask
 * shows up.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Bridge;

/// <summary>What the records answer of their fields.</summary>
public sealed class KestrunePluginDerivedTests
{
    /// <summary>
    /// In these rows the lowest byte carries the side and the next byte the colour: 0x201 has side
    /// 1 and colour 2, 0x102 has side 2 and colour 1. The last row fills the upper bits, which must
    /// not disturb either answer.
    /// </summary>
    [Theory]
    [InlineData(0x201, KestrunePlugin.Color.Yellow, false)]
    [InlineData(0x102, KestrunePlugin.Color.Blue, true)]
    [InlineData(0x7FFF0302, KestrunePlugin.Color.Pink, true)]
    public void TeamWordsCarryTeamAndColour(int team, KestrunePlugin.Color color, bool defense)
    {
        var o = new MapObjectRecord { team = team };
        Assert.Equal((color, defense), (o.GetColor(), o.IsDefense()));
    }

    [Fact]
    public void DiffsAndTimersBeyondTheExposedOnesReadAsDefaults()
    {
        var o = new MapObjectRecord { hpDiff1 = 5, hpDiff2 = 6, specialAttackTimer02 = 9, chargeAttackTimer01 = 4 };

        // Indexes start at 0 while the field names start at 1, so hpDiff1 answers index 0. Past
        // the end a difference reads 0.
        Assert.Equal((5u, 6u, 0u), (o.HpDiffAt(0), o.HpDiffAt(1), o.HpDiffAt(2)));
        // A timer past the end reads -1, which differs from a timer standing at 0. Index 2 answers
        // -1 even though specialAttackTimer02 holds 9.
        Assert.Equal((0, -1, 4, -1), (o.SpecialAttackTimerAt(0), o.SpecialAttackTimerAt(2), o.ChargeAttackTimerAt(1), o.ChargeAttackTimerAt(2)));
    }

    [Fact]
    public void OnlyTheUpgradingBitMakesUpgrading()
    {
        var o = new MapObjectRecord { viewAttribute = 0x0080 };
        Assert.Equal(
            (false, false, false, false, false, false, true),
            (o.IsSelected(), o.ShouldShowOkCancelButton(), o.IsPlaceable(), o.ShouldShowArrow(), o.IsFloating(), o.ShouldShowObjectName(), o.IsUpgrading()));
    }

    [Theory]
    [InlineData(1, "IsBoss")]
    [InlineData(2, "IsSubBoss")]
    [InlineData(3, "IsPlayersCharacter")]
    [InlineData(4, "IsDefenseTarget")]
    [InlineData(7, "IsOtherPlayerCharacter")]
    [InlineData(8, "IsCompanion")]
    [InlineData(12, "IsDominationCharacter")]
    public void EachRoleAnswersItsOwnTest(int role, string test)
    {
        // killerRole gets the same number, so each row also checks the killer test at the end.
        var o = new MapObjectRecord { role = role, killerRole = role };
        string[] tests = ["IsBoss", "IsSubBoss", "IsPlayersCharacter", "IsDefenseTarget", "IsOtherPlayerCharacter", "IsCompanion", "IsDominationCharacter"];
        bool[] answers = [o.IsBoss(), o.IsSubBoss(), o.IsPlayersCharacter(), o.IsDefenseTarget(), o.IsOtherPlayerCharacter(), o.IsCompanion(), o.IsDominationCharacter()];
        // Compared by position, so both arrays must keep the same order; a role that satisfied two
        // tests would fail here.
        Assert.Equal(tests.Select(t => t == test), answers);
        Assert.Equal(role == 3, o.WasKilledByPlayer());
    }

    [Fact]
    public void AnimationTimeIsFramesOverTheSimulationsRate()
    {
        // 45 frames giving 1.5 seconds fixes the rate at 30 frames a second.
        var o = new MapObjectRecord { animationTimer = 45, animation = 52 };
        Assert.Equal(1.5f, o.GetAnimationDuration());
        Assert.Equal(KestrunePlugin.Animation.WaitSkill, o.Animation);
    }

    public static TheoryData<string, Vector3, Vector3> VectorViews
    {
        get
        {
            // Each vector has three different components, so a swapped axis or a mixed-up field
            // changes the result.
            var a = new Vec3(1.5f, -2f, 0.25f);
            var b = new Vec3(-7f, 3f, 9f);
            var c = new Vec3(0f, 1f, -1f);
            var o = new MapObjectRecord { positionCenter = a, targetCenter = b, direction = c };
            var hit = new HitRecord { position = b };
            var placed = new FieldEffectRecord { position = c, direction = a };
            return new()
            {
                { "map object position", o.PositionCenter, new Vector3(1.5f, -2f, 0.25f) },
                { "map object target", o.TargetCenter, new Vector3(-7f, 3f, 9f) },
                { "map object direction", o.Direction, new Vector3(0f, 1f, -1f) },
                { "hit position", hit.Position, new Vector3(-7f, 3f, 9f) },
                { "field effect position", placed.Position, new Vector3(0f, 1f, -1f) },
                { "field effect direction", placed.Direction, new Vector3(1.5f, -2f, 0.25f) },
            };
        }
    }

    /// <summary>The grid's x and y stay x and y; the height becomes the vector's third component.</summary>
    [Theory]
    [MemberData(nameof(VectorViews))]
    public void VectorViewsKeepTheGridAxesInOrder(string view, Vector3 read, Vector3 expected)
    {
        // Compared by hand so that the message can name the view that failed.
        Assert.True(read == expected, $"{view}: {read} is not {expected}");
        // Converting to Vec3 and back must give the same vector.
        Assert.Equal(read, read.ToVec3().ToVector3());
    }

    [Fact]
    public void TypedViewsReadTheRawFieldsAsTheirEnums()
    {
        var o = new MapObjectRecord { weaponElement = 3, skillElement = 5, viewAttribute = 0x0080 };
        var score = new DominationScoreRecord { state = 4 };
        var shape = new ShapeRecord { type = 1 };
        var hit = new HitRecord { effect = 1UL << 6 };

        // The raw numbers pass straight through as enum values, while the view attribute must
        // match the named bit exactly.
        Assert.Equal(((KestrunePlugin.ElementType)3, (KestrunePlugin.ElementType)5, KestrunePlugin.ViewAttribute.Upgrading), (o.WeaponElement, o.SkillElement, o.ViewAttribute));
        Assert.Equal((KestrunePlugin.DominationState.Capture, KestrunePlugin.ShapeType.Pie, KestrunePlugin.HitEffect.DoubleSwordFire), (score.State, shape.Type, hit.Effect));
    }

    [Fact]
    public void DecksAnswerSlotsWithinTheirSize()
    {
        var deck = new DeckRecord { id0 = 4, id1 = 9, id2 = 5, id3 = 9, size = 2 };
        var companions = new CompanionDeckRecord { id0 = 3, id1 = 8, id2 = 8, size = 3 };

        // Size 2 hides the later slots although they are filled: slot 2 holds 5 but reads -1.
        // IndexOf(9) finds slot 1, and an absent id gives -1.
        Assert.Equal((9, -1, -1, 1, -1), (deck.Get(1), deck.Get(2), deck.Get(-1), deck.IndexOf(9), deck.IndexOf(7)));
        // With size 3 slot 2 is readable, and of the two slots holding 8 the first is found.
        Assert.Equal((8, -1, 1), (companions.Get(2), companions.Get(3), companions.IndexOf(8)));
    }

    /// <summary>
    /// -1 means the event does not carry that value. Events 20 and 24 name an asset and a map
    /// object, 23 gives its first value as both asset id and asset type, 11 names only an asset,
    /// and 10 names nothing.
    /// </summary>
    [Theory]
    [InlineData(20, 7, 42, 7, 42, -1)]
    [InlineData(24, 7, 42, 7, 42, -1)]
    [InlineData(23, 30, 42, 30, -1, 30)]
    [InlineData(11, 7, 42, 7, -1, -1)]
    [InlineData(10, 7, 42, -1, -1, -1)]
    public void GameEventsNameTheirValues(int gameEvent, int value1, int value2, int assetId, int mapObjectId, int assetType)
    {
        var e = new KestrunePlugin.GameEventObject(gameEvent, value1, value2);
        Assert.Equal((assetId, mapObjectId, assetType), (e.assetId, e.mapObjectId, e.assetType));
    }

    [Fact]
    public void StatusReadsItsStateAndPrintsItsFields()
    {
        var s = new StatusRecord { frame = 3, numObjects = 4, state = 2, playerCharacterMapObjectId = 1, point = 50, comboCount = 6 };

        Assert.True(s.DidWin);
        Assert.Equal(KestrunePlugin.StatusState.FinishedPlayerWin, s.State);
        // Fields left unset print as 0, and the state prints by its enum name instead of the raw
        // 2.
        Assert.Equal("frame=3, numObjects=4, state=FinishedPlayerWin, playerCharacterId=1, point=50, comboCount=6, destroyedSpawnPointCount=0, commonTreasureCount=0, weaponTreasureCount=0", s.Describe());
    }

    [Fact]
    public void ShapesReadTheirParameters()
    {
        // The same six parameters are read by type: p1 and p2 are the centre and p5 and p6 the
        // direction for both, while p3 and p4 are half extents for a rectangle but radius and
        // angle for a pie.
        var rectangle = Assert.IsType<KestrunePlugin.Rectangle>(KestrunePlugin.Shape.Create(new() { type = 2, p1 = 1, p2 = 2, p3 = 2, p4 = 1, p5 = 0, p6 = 1 }));
        var pie = Assert.IsType<KestrunePlugin.Pie>(KestrunePlugin.Shape.Create(new() { type = 1, p1 = 1, p2 = 2, p3 = 3, p4 = 90, p5 = 1, p6 = 0 }));

        Assert.Equal((2f, 1f), (rectangle.HalfWidth, rectangle.HalfHeight));
        Assert.Equal("type=Rectangle, center=1,2, half_extend=2,1, direction=0,1", rectangle.ToString());
        Assert.Equal("type=Pie, center=1, 2, radius=3, angle=90, direction=1, 0", pie.ToString());
        // Type 3 has no shape here, so Create answers null instead of throwing, and callers must
        // check for it.
        Assert.Null(KestrunePlugin.Shape.Create(new() { type = 3 }));
    }
}
