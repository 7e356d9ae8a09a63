using System.Text;

namespace Boomstead.Game;

/// <summary>Reads map files named in the tuning file, with the JSON of properties beside each.</summary>
public static class MapFiles
{
    /// <summary>Far above any map of <see cref="MapLegend.MaxSide"/> tiles a side with its comments, so a wrong file is not read whole.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The map a tuning setting names, in <paramref name="folder"/>. A bad or missing name is reported at the
    /// setting's line and column; a fault inside the map at the map's.
    /// </summary>
    public static IslandMap Load(string folder, TuningValue name)
    {
        var fileName = name.AsText();
        if (fileName != Path.GetFileName(fileName) || fileName is "." or ".." || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0
            || !fileName.EndsWith(".map", StringComparison.Ordinal))
            throw name.Error($"\"{MapReader.Cut(fileName)}\" must be the plain name of a .map file in the Content folder, without folders");
        var path = Path.Combine(folder, fileName);
        var text = ReadText(path, name);
        var propertiesPath = Path.ChangeExtension(path, ".json");
        byte[]? properties = File.Exists(propertiesPath) ? ReadBytes(propertiesPath, null) : null;
        return MapReader.Read(path, text, propertiesPath, properties);
    }

    private static string ReadText(string path, TuningValue name)
    {
        var bytes = ReadBytes(path, name);
        try
        {
            int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return Strict.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            throw new ContentException(path, 0, 0, $"not valid UTF-8 text (a bad byte at offset {e.Index})", e);
        }
    }

    private static byte[] ReadBytes(string path, TuningValue? name)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                throw name != null ? name.Error($"\"{MapReader.Cut(Path.GetFileName(path))}\": no such map in the Content folder")
                    : new ContentException(path, 0, 0, "the file is missing");
            if (info.Length > MaxBytes)
                throw new ContentException(path, 0, 0, $"the file is {info.Length} bytes long; a map and its properties stay under {MaxBytes} bytes");
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, 0, 0, "the file cannot be read: " + e.Message, e);
        }
    }
}
