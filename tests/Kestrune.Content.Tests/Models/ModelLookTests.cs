/*
 * Builds rest bodies from small recipes and checks what the hair setting does to the mesh. Hair
 * has no mark of its own in the mesh, so HairVertices finds it by vertex colour, which works
 * because Body gives hair a colour unlike the other recipe colours. Heights are judged against the
 * "short" style of the same shape.
 */
using System.Numerics;
using System.Text;
using Kestrune.Content.Models;

namespace Kestrune.Content.Tests.Models;

/// <summary>The hair of a human figure's look, as its model builds it.</summary>
public sealed class ModelLookTests
{
    /// <summary>
    /// Must stay the same as the hairColor written in Body, or no hair vertex would be found.
    /// </summary>
    private static readonly Vector4 Hair = ModelColors.Parse("#20c040");

    private static MeshBuilder Body(string shape, string hair)
    {
        var json = $$"""
            {"models": [{ "name": "cha_1", "shape": "{{shape}}", "hair": "{{hair}}", "hairColor": "#20c040",
              "primary": "#102030", "secondary": "#405060", "accent": "#708090" }]}
            """;
        return HumanoidModelBuilder.RestBody(ModelRecipeBook.Read(Encoding.UTF8.GetBytes(json))[0]).Body;
    }

    // Vertex colours are snapped to the content grid.
    internal static bool Near(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 0.01f;

    private static List<(Vector3 Position, int Joint)> HairVertices(MeshBuilder body) =>
        body.Positions.Select((p, i) => (p, i)).Where(v => Near(body.Colors[v.i], Hair)).Select(v => (v.p, (int)body.Joints[v.i])).ToList();

    [Theory]
    [InlineData("short", false, false)]
    [InlineData("spiky", false, true)]
    [InlineData("swept", false, false)]
    [InlineData("bun", false, true)]
    [InlineData("long", true, false)]
    [InlineData("ponytail", true, false)]
    public void Hair_down_the_back_hangs_on_the_hair_chain_and_spikes_and_buns_rise_above_the_crown(string hair, bool onChain, bool higher)
    {
        // The joint index of the first bone of the hair chain. Only a vertex bound to exactly this
        // joint counts as hanging on the chain.
        var chain = RigWriter.JointOf(HumanoidRig.Bones, HumanoidRig.HairRoot);
        var crown = HairVertices(Body("hero", "short")).Max(v => v.Position.Y);
        var vertices = HairVertices(Body("hero", hair));

        Assert.NotEmpty(vertices);
        Assert.Equal(onChain, vertices.Any(v => v.Joint == chain));
        // The margin of 0.02 keeps a tiny difference from counting as higher; "short" compared
        // with itself gives false.
        Assert.Equal(higher, vertices.Max(v => v.Position.Y) > crown + 0.02f);
    }

    [Fact]
    public void Each_style_gives_the_model_a_head_of_its_own()
    {
        // Pairs each position with its colour, so two styles of the same form still differ if
        // their colours do.
        var heads = ModelLook.HairStyles.Select(h => Body("hero", h).Positions.Zip(Body("hero", h).Colors).ToList()).ToList();

        for (var i = 0; i < heads.Count; i++)
        {
            for (var j = i + 1; j < heads.Count; j++)
            {
                Assert.False(heads[i].SequenceEqual(heads[j]), $"{ModelLook.HairStyles[i]} and {ModelLook.HairStyles[j]} build the same head");
            }
        }
    }

    [Theory]
    [InlineData("helmet")]
    [InlineData("cap")]
    public void A_helmet_or_cap_covers_the_crown_in_the_accent_colour(string hair)
    {
        var body = Body("soldier", hair);
        var accent = ModelColors.Parse("#708090");
        var covered = HairVertices(Body("soldier", "short")).Max(v => v.Position.Y);

        Assert.Contains(body.Colors, c => Near(c, accent));
        // Only a cap lets some hair show, below it at the nape.
        Assert.Equal(hair == "cap", HairVertices(body).Count > 0);
        // For a helmet the list is empty and the assertion passes; for a cap each hair vertex must
        // lie below the top of the short hair.
        Assert.All(HairVertices(body), v => Assert.True(v.Position.Y < covered, "hair shows over the crown"));
    }
}
