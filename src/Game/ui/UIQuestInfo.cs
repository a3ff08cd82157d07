using Engine;

namespace Game;

/// <summary>
/// The HUD's quest panel: the current goal (icon, description, progress bar, "progress / goal" and the reward amount),
/// or, once the goal is reached, the reward view whose button takes the reward.
/// </summary>
public class UIQuestInfo : SceneSingleton<UIQuestInfo>
{
    /// <summary>Description shown once the last quest of the table has been rewarded.</summary>
    public const string AllDoneText = "All quests done";

    public GameObject? questInfo;
    public GameObject? rewardInfo;
    public Image? icon_Quest;
    public Slider? slider_Goal;
    public Text? text_CompleteGoalCount;
    public Text? text_QuestDesc;
    public Text? text_RewardCount;
    /// <summary>The reward amount inside the reward view.</summary>
    public Text? text_RewardButtonCount;
    public Button? rewardButton;
    public QuestCompleteData?[] questComplete = new QuestCompleteData?[2];
    public NormalQuest? normalQuest;
    public BountyQuest? bountyQuest;

    /// <summary>The reward button's handler.</summary>
    public void GetReward_OnClick() => QuestManager.Existing?.GetReward();

    // The item's icon holder and the reward chip around the reward count.
    private void ShowGoalParts(bool on)
    {
        icon_Quest?.transform.parent?.gameObject.SetActive(on);
        text_RewardCount?.transform.parent?.gameObject.SetActive(on);
    }

    /// <summary>Redraws the panel from the quest manager's current quests.</summary>
    public void SetCurrentQuestInfo()
    {
        var manager = QuestManager.Existing;
        var normal = manager?.CurrentNormalQuest;
        questComplete[0] = normal;
        questComplete[1] = manager?.CurrentBountyQuest;
        normalQuest = manager?.NormalRow(normal);
        bountyQuest = manager?.BountyRow(questComplete[1]);

        if (normal is null || normalQuest is null)
        {
            // Past the table's last quest there is nothing left to count.
            if (slider_Goal is not null) slider_Goal.value = 1f;
            if (text_CompleteGoalCount is not null) text_CompleteGoalCount.text = "";
            if (text_QuestDesc is not null) text_QuestDesc.text = AllDoneText;
            if (text_RewardCount is not null) text_RewardCount.text = "";
            // No item to show and no reward to come: the empty icon and coin chip would read as a quest still open.
            ShowGoalParts(false);
            questInfo?.SetActive(true);
            rewardInfo?.SetActive(false);
            return;
        }

        ShowGoalParts(true);
        var goal = normalQuest.NeedCount;
        if (slider_Goal is not null) slider_Goal.value = goal == 0 ? 0f : (float)normal.completeGoalAmount / goal;
        if (text_CompleteGoalCount is not null) text_CompleteGoalCount.text = normal.completeGoalAmount + " / " + goal;
        var reward = FirstReward(normal.ID);
        var rewardText = reward is null ? "" : reward.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (text_RewardCount is not null) text_RewardCount.text = rewardText;
        if (text_RewardButtonCount is not null) text_RewardButtonCount.text = rewardText;

        var item = ItemRow(normalQuest.NeedID);
        if (text_QuestDesc is not null) text_QuestDesc.text = Describe(normalQuest, item);
        if (icon_Quest is not null && item?.iconSprite is { } icon) icon_Quest.sprite = icon;

        var showReward = normal.isComplete && !normal.isGetReward;
        rewardInfo?.SetActive(showReward);
        questInfo?.SetActive(!showReward);
    }

    private static string Describe(NormalQuest row, ItemData? item) => row.QuestType switch
    {
        nameof(QuestType.GATHER) => "Collect " + (item?.Name ?? "items"),
        nameof(QuestType.HUNT) => "Hunt",
        nameof(QuestType.BUILD) => "Build",
        nameof(QuestType.TILE_UNLOCK_SPECIFIC) => "Open a tile",
        _ => "Characters",
    };

    private static DataManager? Tables => DataManager.IsInstance() ? SceneSingleton<DataManager>.instance : null;

    private static ItemInfo? FirstReward(int questID) =>
        Tables is { } data && data.questRewards.TryGetValue(questID, out var r) && r.RewardItems.Count > 0 ? r.RewardItems[0] : null;

    private static ItemData? ItemRow(int id) => Tables is { } data && data.ItemDatas.TryGetValue(id, out var row) ? row : null;
}
