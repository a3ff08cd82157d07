using System.Numerics;
using System.Text.Json;
using Engine;
using Game.Tests.World;

namespace Game.Tests.Progression;

/// <summary>The built farm's quest pieces, a stored quest position, and a tap on a HUD element the way a finger makes one.</summary>
internal static class QuestFarm
{
    public const int Corn = 10005;
    public const int Egg = 10004;

    public static QuestManager Quests => SceneSingleton<QuestManager>.instance!;
    public static UIQuestInfo Panel => SceneSingleton<UIQuestInfo>.instance!;

    /// <summary>Puts a quest position into <paramref name="store"/> as an earlier session would have left it.</summary>
    public static MemoryKeyValueStore WithQuest(this MemoryKeyValueStore store, int normalIdx, int amount)
    {
        var info = new UserQuestInfo { normalIdx = normalIdx, normalAmount = amount };
        store.SetString(QuestManager.StoreKey, JsonSerializer.Serialize(info, QuestJsonContext.Default.UserQuestInfo));
        return store;
    }

    /// <summary>Presses and releases the pointer over the middle of <paramref name="element"/> (two frames, then one more).</summary>
    public static void Tap(Scene scene, Component element) => Tap(scene, element.gameObject.GetComponent<RectTransform>()!.GetScreenRect().center);

    public static void Tap(Scene scene, Vector2 at)
    {
        scene.input.SetPointer(at, true);
        Frame(scene);
        scene.input.SetPointer(at, false);
        Frame(scene);
        Frame(scene);
    }

    public static void Frame(Scene scene, int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            scene.input.BeginFrame();
            scene.Step(BuiltFarm.Dt);
        }
    }
}
