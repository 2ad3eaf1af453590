using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Ads;

/// <summary>Where the consent material of the stored game identifier lives in the streaming assets.</summary>
internal static class ConsentMaterial
{
    public const string GameIdKey = StoredKeys.GameId;

    /// <summary>A plain folder name (or empty): nothing that could lead out of the streaming-assets folder.</summary>
    public static bool IsPlainFolderName(string id)
    {
        if (id.Length == 0) return true;
        // The identifier ends up in a file:// address, whose percent escapes are decoded when it is read:
        // check what it decodes to as well ("%2e%2e", "..%2f", and escapes of escapes).
        for (int i = 0; i < 4 && id.Contains('%'); i++)
        {
            var decoded = Uri.UnescapeDataString(id);
            if (decoded == id) break;
            if (!IsPlainName(decoded)) return false;
            id = decoded;
        }
        return IsPlainName(id);
    }

    static bool IsPlainName(string id)
    {
        if (id is "." or ".." || id.Trim() != id) return false;
        if (id.IndexOfAny(['/', '\\', ':']) >= 0) return false;
        return id.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
    }

    /// <summary>streaming assets + "/" + game id + "/" + file; null (and an error line) for an identifier that is not a plain folder name.</summary>
    public static string? PathOf(Behaviour b, string fileName)
    {
        var id = b.Settings.GetString(GameIdKey, "");
        if (!IsPlainFolderName(id))
        {
            b.Log.Error($"{b.GetType().Name}: the game identifier \"{id}\" is not a plain folder name; consent material is not read");
            return null;
        }
        return b.Device.StreamingAssetsPath + "/" + id + "/" + fileName;
    }

    /// <summary>The address of a picture: off Android a file address.</summary>
    public static string AddressOf(Behaviour b, string path) =>
        b.Device.Platform == RuntimePlatform.Android ? path : "file:///" + path.TrimStart('/');
}
