using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Boomstead.Desktop;

/// <summary>
/// Which game this is, as far as a replay cares: the compiled code (each assembly's module id, which a
/// deterministic build changes exactly when its sources change) and the designer files. A replay made by any
/// other combination would play a different game from the same input.
/// </summary>
internal static class BuildIdentity
{
    private static readonly Assembly[] GameAssemblies =
    [
        typeof(Boomstead.Engine.World).Assembly,
        typeof(Boomstead.Game.GameManager).Assembly,
        typeof(Boomstead.Bot.BotPlayer).Assembly,
        typeof(DesktopProgram).Assembly,
    ];

    /// <summary>A short hexadecimal id of the code and of the designer files in <paramref name="contentFolder"/>.</summary>
    public static string Of(string? contentFolder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in GameAssemblies)
            hash.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        string folder = contentFolder ?? Boomstead.Game.GameContent.DefaultFolder;
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(folder, file).Replace('\\', '/') + "\0"));
                hash.AppendData(File.ReadAllBytes(file));
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    /// <summary>The program's version as people read it.</summary>
    public static string Version =>
        typeof(DesktopProgram).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
