using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>Names the app's folder of consent material: stores its identifier under "GameId" on creation.</summary>
public sealed class GameId : Behaviour
{
    public string gameid = "";

    protected override void OnCreate()
    {
        Log.Info(gameid);
        if (!ConsentMaterial.IsPlainFolderName(gameid))
        {
            Log.Error($"GameId: \"{gameid}\" is not a plain folder name; the stored identifier is left as it was");
            return;
        }
        Settings.SetString(ConsentMaterial.GameIdKey, gameid);
    }
}
