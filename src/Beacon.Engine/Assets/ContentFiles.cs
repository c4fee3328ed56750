namespace Beacon.Engine;

internal static class ContentFiles
{
    /// <summary>A content file's bytes; a file that cannot be read is a content error naming it.</summary>
    public static byte[] Read(string file)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (IOException e)
        {
            throw new ContentException($"{file}: {e.Message}", e);
        }
    }
}
