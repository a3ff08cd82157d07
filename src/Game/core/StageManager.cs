using Engine;

namespace Game;

/// <summary>Lists the scene's buy platforms in the order they read their table rows and saved state.</summary>
public class StageManager : SceneSingleton<StageManager>
{
    public BuyPlatform[] buyPlatformList = Array.Empty<BuyPlatform>();

    public void LoadInfo()
    {
        var list = buyPlatformList;
        for (var i = 0; i < list.Length; i++)
        {
            // An empty slot left in the scene would otherwise stop every later platform from loading.
            if (list[i] is null)
            {
                Debug.LogWarning($"StageManager: buyPlatformList[{i}] is empty.");
                continue;
            }
            list[i].LoadDataTable();
        }
    }
}
