/*
 * Tests how tapping a home character picks a voice, starts a reaction and refuses further taps
 * while either still runs. The button's two outside dependencies are replaced: FakeSound records
 * requests and lets a test decide which voices are playing, and the draws queue supplies the
 * random voice indexes. The reaction runs on world time, so a test ends it by advancing seconds,
 * whereas it ends a voice by clearing the Playing set.
 */
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class UIHomeCharaButtonTests : IDisposable
{
    private readonly WidgetWorld world = new();
    private readonly FakeSound sound = new();
    /// <summary>
    /// Dequeue throws on an empty queue, so a draw that a test did not plan for fails it.
    /// </summary>
    private readonly Queue<int> draws = new();
    private readonly UIHomeCharaButton button;
    private readonly HomeCharacter chara;

    public UIHomeCharaButtonTests()
    {
        ContentModels.Use();
        var marker = new SceneObject("marker1");
        chara = HomeCharacter.Create("cha_1001", 0, marker.Transform)!;
        button = new SceneObject("CharaButton").AddComponent<UIHomeCharaButton>();
        button.Init(0, chara, System.Numerics.Vector3.Zero, "cha_1001");
        button.sound = sound;
        button.drawVoiceIndex = () => draws.Dequeue();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The voice number is the drawn index plus one, so 2 plays tap3. With 0, 0, 1 both zeros equal
    /// the previous index and 1 plays tap2. With ten zeros the tenth is accepted as tap1, leaving
    /// the 2 in the queue.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2 }, "voice_home_cha_1001_tap3", 0)]
    [InlineData(new[] { 0, 0, 1 }, "voice_home_cha_1001_tap2", 0)] // the previous index (0 at first) is drawn again
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2 }, "voice_home_cha_1001_tap1", 1)] // the tenth draw stands
    public void ATapPlaysAVoiceOtherThanTheLastWithinTenDrawsAndReacts(int[] drawn, string voice, int left)
    {
        foreach (var d in drawn)
        {
            draws.Enqueue(d);
        }

        button.OnTap();

        Assert.Equal([voice], sound.Played);
        Assert.Equal(left, draws.Count);
        Assert.True(chara.animator!.IsInState("ReactionCenter"));
        Assert.True(button.IsPlayingMotion());
    }

    [Fact]
    public void ACharacterCannotBeInterruptedUntilBothItsVoiceAndItsReactionHaveEnded()
    {
        draws.Enqueue(1);
        button.OnTap();

        button.OnTap(); // voice and motion still run
        sound.Playing.Clear();
        button.OnTap(); // the motion still runs
        Assert.Single(sound.Played);

        // Long enough for the reaction to finish; the voice is then marked as playing again to
        // test that condition alone.
        world.Seconds(1.5);
        Assert.False(button.IsPlayingMotion());
        sound.Playing.Add(sound.LastId);
        button.OnTap(); // the voice still runs
        Assert.Single(sound.Played);

        sound.Playing.Clear();
        // Index 1 was played last, so it is rejected and the 0 behind it gives tap1.
        draws.Enqueue(1);
        draws.Enqueue(0);
        button.OnTap();
        Assert.Equal(["voice_home_cha_1001_tap2", "voice_home_cha_1001_tap1"], sound.Played);
        Assert.Equal([1], sound.Stopped); // the finished voice is stopped before the next
    }

    [Fact]
    public void ARefusedVoiceLetsTheNextTapReactOnceTheMotionEnds()
    {
        sound.Refuse = true;
        draws.Enqueue(1);
        button.OnTap();
        Assert.Equal(-1, button.prevVoiceId);

        world.Seconds(1.5);
        draws.Enqueue(2);
        button.OnTap();
        // Played also holds refused requests, hence 2. Nothing is stopped, because the refused
        // voice left -1 and no id to stop.
        Assert.Equal(2, sound.Played.Count);
        Assert.Empty(sound.Stopped);
    }

    private sealed class FakeSound : UIHomeCharaButton.ISoundPlayer
    {
        public List<string> Played { get; } = new();

        public List<int> Stopped { get; } = new();

        public HashSet<int> Playing { get; } = new();

        public bool Refuse { get; set; }

        public int LastId { get; private set; }

        public int Play(string name)
        {
            Played.Add(name);
            if (Refuse)
            {
                return -1;
            }

            // Ids follow the number of requests, so the first accepted voice in a test without
            // refusals gets 1.
            LastId = Played.Count;
            Playing.Add(LastId);
            return LastId;
        }

        public void Stop(int id, bool fadeOut) => Stopped.Add(id);

        public bool IsPlaying(int id) => Playing.Contains(id);
    }
}
