using Salvo.Engine;

namespace Salvo.Game.Lobby;

public sealed partial class ConnectMenu
{
    /// <summary>The picture the creation form shows for a map: its own, the one drawn from the map, or the default.</summary>
    public Texture? MapPicture(int index)
    {
        if (index < 0 || index >= availableMaps.Count) return defaultMapPreview;
        var map = availableMaps[index];
        map.mapPreview ??= MapPictures.For(map.mapName);
        return map.mapPreview ?? defaultMapPreview;
    }
}
