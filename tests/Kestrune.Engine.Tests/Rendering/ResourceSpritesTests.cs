/*
 * Checks that sprites and materials load from a resource folder on disk. The constructor writes
 * pictures, with or without a .sprites.json sheet beside them, into a temporary folder and opens
 * BuiltinResources on its res subfolder. Tests then ask ResourceSprites or ResourceMaterials for a
 * path without its extension. A missing file gives null or an empty list, while a damaged one
 * throws InvalidDataException.
 */
using System.Text;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tests.Rendering;

public sealed class ResourceSpritesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own folder and may
    /// add or delete files freely.
    /// </summary>
    private readonly TempDir _folder = new();
    private readonly BuiltinResources _resources;

    public ResourceSpritesTests()
    {
        _folder.Write("res/UIImage/Common/plain.png", PngCodec.Encode(new ImageData(6, 4)));
        _folder.Write("res/UIImage/Common/plate.png", PngCodec.Encode(new ImageData(12, 10)));
        // The four border numbers all differ, so a mix-up of sides would show.
        _folder.Write("res/UIImage/Common/plate.sprites.json", """{"sprites": [{"name": "plate", "rect": [0, 0, 12, 10], "border": [4, 3, 2, 1]}]}""");
        _folder.Write("res/Atlas/Icons.png", PngCodec.Encode(new ImageData(16, 8)));
        // The sheet names _b before _a, against both alphabetical and left-to-right order, so
        // sorting by either would be noticed.
        _folder.Write("res/Atlas/Icons.sprites.json", """{"sprites": [{"name": "_b", "rect": [8, 0, 8, 8]}, {"name": "_a", "rect": [0, 0, 8, 8]}]}""");
        _folder.Write("res/Broken/outside.png", PngCodec.Encode(new ImageData(4, 4)));
        // The rect starts at 2 and is 4 wide, so it ends at 6 in a picture of only 4 pixels.
        _folder.Write("res/Broken/outside.sprites.json", """{"sprites": [{"name": "x", "rect": [2, 2, 4, 4]}]}""");
        _folder.Write("res/Broken/short.png", PngCodec.Encode(new ImageData(4, 4)));
        // The rect has three numbers where four are needed.
        _folder.Write("res/Broken/short.sprites.json", """{"sprites": [{"name": "x", "rect": [0, 0, 4]}]}""");
        _folder.Write("res/Broken/nolist.png", PngCodec.Encode(new ImageData(4, 4)));
        // Valid JSON, but the key is "sprite" and the expected "sprites" list is absent.
        _folder.Write("res/Broken/nolist.sprites.json", """{"sprite": []}""");
        _folder.Write("res/Broken/notjson.png", PngCodec.Encode(new ImageData(4, 4)));
        _folder.Write("res/Broken/notjson.sprites.json", "{");
        _folder.Write("res/Broken/notpng.png", Encoding.UTF8.GetBytes("not a picture"));
        // Files that a test adds after this point are found as well; the shaded picture and the
        // material files rely on that.
        _resources = new BuiltinResources(_folder.Combine("res"));
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_picture_without_a_sheet_is_one_whole_sprite_named_after_its_file()
    {
        var sprite = ResourceSprites.Load(_resources, "UIImage/Common/plain");

        Assert.NotNull(sprite);
        Assert.Equal("plain", sprite.Name);
        Assert.Equal(new RectF(0, 0, 6, 4), sprite.Rect);
        Assert.True(sprite.Border.IsZero);
    }

    [Fact]
    public void A_pictures_pixels_go_once_uploaded_and_read_back_the_same_even_after_the_file_is_gone()
    {
        var shaded = new ImageData(3, 2);
        for (var i = 0; i < shaded.Rgba.Length; i++)
        {
            // The 24 bytes run from 0 to 253 without wrapping, so each value occurs once and a
            // misplaced byte would be noticed.
            shaded.Rgba[i] = (byte)(i * 11);
        }

        _folder.Write("res/UIImage/Common/shaded.png", PngCodec.Encode(shaded));
        var texture = ResourceSprites.Load(_resources, "UIImage/Common/shaded")!.Texture;
        // Deleted before the upload is reported, so the pixels can't be read from the file again
        // when they are asked for later.
        File.Delete(_folder.Combine("res/UIImage/Common/shaded.png"));

        texture.Uploaded();

        Assert.False(texture.HoldsPixels);
        // HoldsPixels is checked first because reading Pixels has to bring the data back. The
        // expected bytes take the same trip through PNG as the file did.
        Assert.Equal(PngCodec.Decode(PngCodec.Encode(shaded)).Rgba, texture.Pixels!.Rgba);
    }

    [Fact]
    public void A_sheet_gives_the_border_of_a_sliced_sprite()
    {
        var sprite = ResourceSprites.Load(_resources, "UIImage/Common/plate");

        Assert.Equal(new EdgeInsets(4, 3, 2, 1), sprite!.Border);
        Assert.Equal("plate", sprite.Name);
    }

    [Fact]
    public void An_atlas_gives_its_sprites_in_the_sheets_order_over_one_texture()
    {
        var sprites = ResourceSprites.LoadAll(_resources, "Atlas/Icons");

        Assert.Equal(["_b", "_a"], sprites.Select(s => s.Name));
        Assert.Equal(new RectF(8, 0, 8, 8), sprites[0].Rect);
        // One shared texture means the atlas picture is not loaded once per sprite.
        Assert.Same(sprites[0].Texture, sprites[1].Texture);
    }

    [Fact]
    public void A_missing_picture_gives_nothing()
    {
        Assert.Null(ResourceSprites.Load(_resources, "UIImage/Common/absent"));
        Assert.Empty(ResourceSprites.LoadAll(_resources, "Atlas/Absent"));
    }

    [Theory]
    [InlineData("Broken/outside")]
    [InlineData("Broken/short")]
    [InlineData("Broken/nolist")]
    [InlineData("Broken/notjson")]
    [InlineData("Broken/notpng")]
    public void A_damaged_picture_or_sheet_fails_as_invalid_data(string path)
    {
        // Bad rects, bad JSON and bad picture data all surface as the same exception type, so a
        // caller needs only one handler.
        Assert.Throws<InvalidDataException>(() => ResourceSprites.LoadAll(_resources, path));
    }

    [Theory]
    [InlineData("""{"shader": "Kestrune/Blur", "floats": {"_Size": 2.5}, "vectors": {"_Direction": [0, 1, 0, 0]}, "colors": {"_Color": [1, 0.5, 0, 1]}}""", "Kestrune/Blur", 2.5f)]
    [InlineData("""{"shader": "Kestrune/Unlit"}""", "Kestrune/Unlit", 0f)]
    public void A_material_file_gives_its_shader_and_values(string json, string shader, float size)
    {
        _folder.Write("res/Materials/M.json", json);

        var material = ResourceMaterials.Load(_resources, "Materials/M");

        Assert.NotNull(material);
        // The name M comes from the file, not from the JSON. The second row has no floats, so
        // _Size reads as the unset value 0.
        Assert.Equal((shader, "M", size), (material.Shader, material.Name, material.GetFloat("_Size")));
        // Only the Blur row carries vectors and colours to compare.
        if (shader == "Kestrune/Blur")
        {
            Assert.Equal(new System.Numerics.Vector4(0, 1, 0, 0), material.GetVector("_Direction"));
            Assert.Equal(new Kestrune.Engine.Rendering.ColorF(1, 0.5f, 0, 1), material.GetColor("_Color"));
        }
    }

    /// <summary>
    /// In turn: no shader, an empty shader, a vector with two numbers instead of four, text where a
    /// number belongs, and an array instead of an object at the top.
    /// </summary>
    [Theory]
    [InlineData("""{"floats": {}}""")]
    [InlineData("""{"shader": "", "floats": {}}""")]
    [InlineData("""{"shader": "S", "vectors": {"_Direction": [1, 0]}}""")]
    [InlineData("""{"shader": "S", "floats": {"_Size": "big"}}""")]
    [InlineData("[]")]
    public void A_broken_material_file_fails_as_invalid_data(string json)
    {
        _folder.Write("res/Materials/Bad.json", json);

        Assert.Throws<InvalidDataException>(() => ResourceMaterials.Load(_resources, "Materials/Bad"));
        // An absent file is no error and gives null, even with a broken one in the same folder.
        Assert.Null(ResourceMaterials.Load(_resources, "Materials/Absent"));
    }
}
