using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>A temporary built-in resource folder of small one-colour PNGs, removed with the fixture.</summary>
public sealed class ResourceFolder : IDisposable
{
    public ResourceFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "kestrune-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Resources = new BuiltinResources(Root);
    }

    public string Root { get; }

    public BuiltinResources Resources { get; }

    /// <summary>Writes <paramref name="path"/> + ".png", 4 x 4 pixels of <paramref name="color"/>.</summary>
    public ResourceFolder Png(string path, Rgba32 color, int width = 4, int height = 4)
    {
        var image = new ImageData(width, height);
        for (var i = 0; i < width * height; i++)
        {
            image.Rgba[i * 4] = color.R;
            image.Rgba[(i * 4) + 1] = color.G;
            image.Rgba[(i * 4) + 2] = color.B;
            image.Rgba[(i * 4) + 3] = color.A;
        }

        var file = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar) + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, PngCodec.Encode(image));
        return this;
    }

    /// <summary>
    /// Writes a sheet: <paramref name="path"/> + ".png", a strip of 4 x 4 squares, with the ".sprites.json" beside
    /// it naming one sprite per square in the given order.
    /// </summary>
    public ResourceFolder Sheet(string path, params string[] names)
    {
        var image = new ImageData(4 * names.Length, 4);
        for (var i = 0; i < image.Rgba.Length; i++)
        {
            image.Rgba[i] = 255;
        }

        var file = Path.Combine(Root, path.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file + ".png", PngCodec.Encode(image));
        var sprites = names.Select((name, i) => "{\"name\":\"" + name + "\",\"rect\":[" + (i * 4) + ",0,4,4]}");
        File.WriteAllText(file + ".sprites.json", "{\"sprites\":[" + string.Join(",", sprites) + "]}");
        return this;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleanup.
        }
    }
}
