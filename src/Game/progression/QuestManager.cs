using System.Text.Json;
using Engine;

namespace Game;

/// <summary>
/// The current normal and bounty quests: progress reports, completion, the reward and the move to the next row of the
/// quest table. Where the player stands (rows and progress) is kept in the key-value store under <see cref="StoreKey"/>,
/// beside the save record, and read back at start.
/// </summary>
public class QuestManager : SceneSingleton<QuestManager>
{
    /// <summary>Store key of the quest position (JSON of <see cref="UserQuestInfo"/>).</summary>
    public const string StoreKey = "Quest";

    public QuestCompleteData? currentNormalQuest;
    public QuestCompleteData? currentBountyQuest;
    public int normalIdx;
    public int bountyIdx;
    public UIQuestInfo? questInfoUI;
    public bool isShowReward;

    public QuestCompleteData? CurrentNormalQuest => currentNormalQuest;
    public QuestCompleteData? CurrentBountyQuest => currentBountyQuest;

    /// <summary>The manager of the active scene if it has one; never makes one (rigs without quests count nothing).</summary>
    public static QuestManager? Existing => IsInstance() ? instance : null;

    /// <summary>
    /// One item collected by <paramref name="who"/>: counts for the current gathering quest when the collector is the
    /// farmer. Workers' pickups are their own errands and never count.
    /// </summary>
    public static void ReportCollected(PlayerBase? who, int itemID)
    {
        if (who is null || !who.ismyPlayer) return;
        Existing?.CountItem(itemID);
    }

    public override void Start()
    {
        questInfoUI = UIQuestInfo.IsInstance() ? UIQuestInfo.instance : null;
        Restore();
        LoadQuestData();
        isShowReward = currentNormalQuest is { isComplete: true, isGetReward: false };
        questInfoUI?.SetCurrentQuestInfo();
    }

    public void LoadQuestData()
    {
        var data = Tables;
        currentNormalQuest = data?.GetNormalQuestComplete(normalIdx);
        currentBountyQuest = data?.GetBountyQuestComplete(bountyIdx);
    }

    /// <summary>The item side of a report: one more for the current normal quest if it gathers <paramref name="itemID"/>.</summary>
    public void CountItem(int itemID)
    {
        LoadQuestData();
        var quest = currentNormalQuest;
        if (quest is null || quest.questType != QuestType.GATHER) return;
        var row = NormalRow(quest);
        if (row is null || row.NeedID != itemID) return;
        SetCurrentQuest(1, Quest.Normal);
    }

    /// <summary>Reports <paramref name="amount"/> of progress for the current quest of <paramref name="type"/>.</summary>
    public void SetCurrentQuest(int amount, Quest type)
    {
        LoadQuestData();
        var quest = type == Quest.Normal ? currentNormalQuest : currentBountyQuest;
        if (quest is null || quest.isComplete) return;
        var goal = Goal(quest, type);
        switch (quest.questType)
        {
            case QuestType.GATHER:
            case QuestType.HUNT:
                quest.completeGoalAmount += amount;
                break;
            case QuestType.BUILD:
            case QuestType.TILE_UNLOCK_SPECIFIC:
                quest.completeGoalAmount = 1;
                break;
            case QuestType.RANGER_GET:
            case QuestType.RANGER_LVUP:
                quest.completeGoalAmount = amount;
                break;
        }
        // The count shows "n / goal": it never reads more than the goal.
        quest.completeGoalAmount = Math.Clamp(quest.completeGoalAmount, 0, Math.Max(goal, 0));
        quest.isStart = true;
        if (quest.completeGoalAmount >= goal)
        {
            quest.isComplete = true;
            if (type == Quest.Normal) isShowReward = true;
            scene.log.Info($"Quest complete: {quest.ID}");
        }
        Persist();
        questInfoUI?.SetCurrentQuestInfo();
    }

    /// <summary>
    /// Pays the first reward entry of the current normal quest and makes the next row current. Only a complete quest
    /// whose reward is still due pays: a second press of the button in the same frame pays nothing.
    /// </summary>
    public void GetReward()
    {
        LoadQuestData();
        var quest = currentNormalQuest;
        if (quest is null || !quest.isComplete || quest.isGetReward) return;
        isShowReward = false;
        scene.log.Info("Get Reward");
        var data = Tables;
        var reward = data is not null && data.questRewards.TryGetValue(quest.ID, out var r) && r.RewardItems.Count > 0 ? r.RewardItems[0] : null;
        if (reward is not null)
        {
            SceneSingleton<UserDataManager>.instance?.ItemPlus(reward.ID, reward.Count);
            UIManager.Existing?.GetPlayUI?.ConnectTextUI();
            scene.log.Info($"Quest reward: {reward.Count} of item {reward.ID} for quest {quest.ID}");
        }
        quest.isGetReward = true;
        normalIdx += 1;
        LoadQuestData();
        if (currentNormalQuest is not null) currentNormalQuest.isStart = true;
        Persist();
        questInfoUI?.SetCurrentQuestInfo();
    }

    /// <summary>The goal of <paramref name="quest"/>: the need count of its row in its sheet.</summary>
    public int Goal(QuestCompleteData quest, Quest type)
    {
        var data = Tables;
        if (data is null) return 0;
        if (type == Quest.Normal) return data.normalQuests.TryGetValue(quest.ID, out var n) ? n.NeedCount : 0;
        return data.bountyQuests.TryGetValue(quest.ID, out var b) ? b.NeedCount : 0;
    }

    public NormalQuest? NormalRow(QuestCompleteData? quest) =>
        quest is not null && Tables is { } data && data.normalQuests.TryGetValue(quest.ID, out var row) ? row : null;

    public BountyQuest? BountyRow(QuestCompleteData? quest) =>
        quest is not null && Tables is { } data && data.bountyQuests.TryGetValue(quest.ID, out var row) ? row : null;

    private static DataManager? Tables => DataManager.IsInstance() ? SceneSingleton<DataManager>.instance : null;

    // ---------------------------------------------------------------- kept between sessions

    // Read from the store itself: a read through the save's wrapper would write the waiting record first.
    private IKeyValueStore Store => scene.prefs is SaveAwareStore w ? w.inner : scene.prefs;

    private void Persist()
    {
        var info = new UserQuestInfo
        {
            normalIdx = normalIdx,
            normalAmount = currentNormalQuest?.completeGoalAmount ?? 0,
            bountyIdx = bountyIdx,
            bountyAmount = currentBountyQuest?.completeGoalAmount ?? 0,
        };
        Store.SetString(StoreKey, JsonSerializer.Serialize(info, QuestJsonContext.Default.UserQuestInfo));
        // Goes to disk with the next timed flush of the save (or at pause and quit, which always flush).
        SceneSingleton<UserDataManager>.instance?.FlushWhenDue();
    }

    // Puts the stored position back into the rows' progress. Rows before the current one are done and rewarded, the
    // ones after it untouched; a position the table no longer has is brought inside it. A stored text that cannot be
    // read starts again from the first quest, with a warning.
    private void Restore()
    {
        var data = Tables;
        var info = new UserQuestInfo();
        var text = Store.GetString(StoreKey, "");
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                info = JsonSerializer.Deserialize(text, QuestJsonContext.Default.UserQuestInfo) ?? new UserQuestInfo();
            }
            catch (JsonException e)
            {
                Debug.LogWarning($"The saved quest position cannot be read ({e.Message}); the quests start again.");
                info = new UserQuestInfo();
            }
        }
        if (data?.table_Quest is null) return;
        normalIdx = Restore(data.table_Quest.Normal.Select(q => (q.QuestID, q.NeedCount)).ToList(), info.normalIdx, info.normalAmount, data);
        bountyIdx = Restore(data.table_Quest.Bounty.Select(q => (q.QuestID, q.NeedCount)).ToList(), info.bountyIdx, info.bountyAmount, data);
    }

    private static int Restore(List<(int id, int goal)> rows, int idx, int amount, DataManager data)
    {
        idx = Math.Clamp(idx, 0, rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            if (!data.questCompleteDatas.TryGetValue(rows[i].id, out var q)) continue;
            var (_, goal) = rows[i];
            var done = i < idx;
            q.completeGoalAmount = done ? goal : i == idx ? Math.Clamp(amount, 0, Math.Max(goal, 0)) : 0;
            q.isStart = i <= idx;
            q.isComplete = done || (i == idx && amount > 0 && q.completeGoalAmount >= goal);
            q.isGetReward = done;
        }
        return idx;
    }
}
