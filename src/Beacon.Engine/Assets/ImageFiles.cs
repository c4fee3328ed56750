/*
 * Turns encoded image bytes into a Texture: Load reads the file through ContentFiles and names the
 * texture after it without the extension, while Decode also serves bytes already in memory.
 */
using StbImageSharp;

namespace Beacon.Engine;

/// <summary>PNG (and the other formats the decoder knows) into RGBA textures, top row first.</summary>
public static class ImageFiles
{
    public static Texture Load(string file) =>
        Decode(Path.GetFileNameWithoutExtension(file), ContentFiles.Read(file), file);

    public static Texture Decode(string name, byte[] bytes, string? file = null)
    {
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Texture(name, image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Decoder and Texture failures alike surface as a ContentException; only running out
            // of memory passes through unchanged.
            throw new ContentException($"{file ?? name}: not a readable image ({e.Message})", e);
        }
    }
}
