/*
 * Checks the screen registry against a plain walk of the object tree. One theory builds a small
 * hierarchy of labels and clears, applies a named change, steps the world and compares what
 * Registered and Walk return. Both give the labels as one string plus the clear colour, so a
 * single equality covers membership, order, text and colour. Since the walk is the reference, a
 * new kind of change needs a name in Changes and a case in the switch, but no expected value.
 */
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Tests.TestSupport;

namespace Kestrune.Engine.Tests.Rendering;

public class ScreenRegistryTests
{
    private static readonly Rgba32 Red = new(255, 0, 0);
    private static readonly Rgba32 Blue = new(0, 0, 255);
    private static readonly Rgba32 Green = new(0, 255, 0);

    /// <summary>
    /// The names are the keys of the switch in the theory. A name without a case changes nothing
    /// and fails the NotEqual check there.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "inactive root activated", "object deactivated", "label disabled", "clear disabled", "label re-enabled",
        "reparented", "moved first among siblings", "root moved first", "destroyed", "label added on top",
        "additive scene loaded", "cloned", "label removed and clear added",
    };

    // The registry must give what a walk over every object in hierarchy order gives, after any change to what
    // is active, enabled, where it hangs or whether it exists.
    [Theory]
    [MemberData(nameof(Changes))]
    public void LabelsAndTheClearColourFollowTheHierarchyAsAWalkOverAllObjectsFindsThem(string change)
    {
        using var world = new TestWorld();
        var engine = world.Engine;
        var a = new SceneObject("A");
        var a1 = Under(a, "A1");
        var a1x = Under(a1, "A1x");
        var a2 = Under(a, "A2");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        var a1Label = Label(a1, "a1");
        Label(a1x, "a1x");
        Label(a2, "a2");
        a2.AddComponent<ScreenClear>().Color = Red;
        var bFirst = Label(b, "b");
        var bClear = b.AddComponent<ScreenClear>();
        bClear.Color = Blue;
        Label(b, "b2");
        Label(c, "c");
        c.SetActive(false);
        world.Steps(1);
        // At this point the labels are a1, a1x, a2, b, b2 in that order, and the clear is red
        // because A2 comes before B. C is inactive, so its label is absent.
        var before = Walk(engine);
        Assert.Equal(before, Registered(engine));

        switch (change)
        {
            case "inactive root activated":
                c.SetActive(true);
                break;
            case "object deactivated":
                a1.SetActive(false);
                break;
            case "label disabled":
                a1Label.Enabled = false;
                break;
            case "clear disabled":
                // With A2's clear off, the next one in the hierarchy is B's, so the colour turns
                // from red to blue.
                a2.GetComponent<ScreenClear>()!.Enabled = false;
                break;
            case "label re-enabled":
                // It comes back in its place among the object's components, not last.
                bFirst.Enabled = false;
                world.Steps(1);
                Assert.Equal(Walk(engine), Registered(engine));
                bFirst.Enabled = true;
                // Re-enabling alone would bring back the starting state, and the NotEqual check
                // below would fail; the new text makes the result differ.
                bFirst.Text = "b again";
                break;
            case "reparented":
                // A1x becomes a child of B, so its label moves from second place to last, after
                // B's own two labels.
                a1x.Transform.SetParent(b.Transform);
                break;
            case "moved first among siblings":
                a2.Transform.SetAsFirstSibling();
                break;
            case "root moved first":
                // With B ahead of A, B's labels lead and its blue clear wins over A2's red.
                b.Transform.SetAsFirstSibling();
                break;
            case "destroyed":
                engine.Destroy(a2);
                // Compared before a step as well: registry and walk must already agree right after
                // Destroy, not just once a frame has passed.
                Assert.Equal(Walk(engine), Registered(engine));
                break;
            case "label added on top":
                // A's own components come before its children, so this label lands first in the
                // list although it was added last.
                Label(a, "a");
                break;
            case "additive scene loaded":
                engine.Scenes.Register(1, "Extra", _ => Label(new SceneObject("E"), "e"));
                engine.Scenes.LoadScene("Extra", LoadSceneMode.Additive);
                break;
            case "cloned":
                // The copy of A hangs under B and brings a second red clear, but the first A2
                // still comes earlier and decides the colour.
                engine.Instantiate(a, b.Transform);
                break;
            case "label removed and clear added":
                engine.Destroy(a1Label);
                // Deep sits below A1x and so comes before B: with A2 inactive the green clear must
                // win over the blue one, though it was added later.
                Under(a1x, "Deep").AddComponent<ScreenClear>().Color = Green;
                a2.SetActive(false);
                break;
        }

        world.Steps(1);
        var after = Walk(engine);
        // Guards the comparison below: a change that had no visible effect would let a registry
        // that ignores changes pass.
        Assert.NotEqual(before, after);
        Assert.Equal(after, Registered(engine));
    }

    [Fact]
    public void WithoutLabelsOrClearsTheScreenClearsToBlackAndTheListIsEmptied()
    {
        using var world = new TestWorld();
        // The list starts with a destroyed label in it, to show that Collect empties the list it
        // is given instead of appending to it.
        var labels = new List<TextLabel> { new SceneObject("stale").AddComponent<TextLabel>() };
        world.Engine.DestroyImmediate(labels[0].SceneObject);

        Assert.Equal(Rgba32.Black, ScreenRegistry.Of(world.Engine).Collect(labels));
        Assert.Empty(labels);
    }

    private static SceneObject Under(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj;
    }

    private static TextLabel Label(SceneObject obj, string text)
    {
        var label = obj.AddComponent<TextLabel>();
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Collect fills the list with the labels and returns the clear colour; the labels are written
    /// as name:text, joined by commas, in the form Walk uses.
    /// </summary>
    private static (string Labels, Rgba32 Clear) Registered(GameEngine engine)
    {
        var labels = new List<TextLabel>();
        var clear = ScreenRegistry.Of(engine).Collect(labels);
        return (string.Join(",", labels.Select(l => l.SceneObject.Name + ":" + l.Text)), clear);
    }

    // The definition: every object in hierarchy order, then its components in order.
    private static (string Labels, Rgba32 Clear) Walk(GameEngine engine)
    {
        var labels = new List<string>();
        Rgba32? clear = null;
        foreach (var obj in engine.AllObjects(includeInactive: false))
        {
            foreach (var component in obj.Components)
            {
                switch (component)
                {
                    case TextLabel { IsActiveAndEnabled: true } label:
                        labels.Add(obj.Name + ":" + label.Text);
                        break;
                    // The null test keeps the first enabled clear in hierarchy order; later ones
                    // fall through without effect.
                    case ScreenClear { IsActiveAndEnabled: true } screenClear when clear is null:
                        clear = screenClear.Color;
                        break;
                }
            }
        }

        // Black stands for a hierarchy without an enabled clear, which is what the registry
        // returns too.
        return (string.Join(",", labels), clear ?? Rgba32.Black);
    }
}
