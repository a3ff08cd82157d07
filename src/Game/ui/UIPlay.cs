using Engine;

namespace Game;

/// <summary>
/// The play screen: the resource counters, the movement stick and the pool of floating build-info panels that
/// platforms, taming spots and recruiters borrow while the player stands near them.
/// </summary>
public class UIPlay : Component
{
    private const int PoolStartSize = 5;

    public Joystick? myJoyStick;
    public Joystick? MyJoyStick => myJoyStick;

    public GameObject? buildInfoBase;
    public UIBuildInfo? buildInfo;
    public List<UIBuildInfo> buildInfoUiList = new();
    public List<UIBuildInfo> buildInfoUiAllocList = new();

    /// <summary>The resource counters, in the order they stand on the screen; a counter without a label is skipped.</summary>
    public List<ResourceCounter> counters = new();

    // The four counters by name, as views of the list.
    public Text? woodText { get => LabelOf(ItemID.Wood); set => SetLabel(ItemID.Wood, value); }
    public Text? eggText { get => LabelOf(ItemID.Egg); set => SetLabel(ItemID.Egg, value); }
    public Text? cornText { get => LabelOf(ItemID.Corn); set => SetLabel(ItemID.Corn, value); }
    public Text? goldText { get => LabelOf(ItemID.Gold); set => SetLabel(ItemID.Gold, value); }

    public DataManager? dataManager;

    private readonly List<UIBuildInfo> _orderWork = new();
    private readonly List<UIBuildInfo> _orderRank = new();
    private Action? _restack;
    private Action? _refresh;
    private UserDataManager? _listened;

    public override void Start()
    {
        dataManager = SceneSingleton<DataManager>.instance;
        // Every change of the stock refreshes the counters.
        var save = SceneSingleton<UserDataManager>.instance;
        if (save is not null)
        {
            _refresh ??= ConnectTextUI;
            save.ItemCountsChanged += _refresh;
            _listened = save;
        }
        ConnectTextUI();
    }

    public override void OnDestroy()
    {
        if (_listened is not null && _refresh is not null) _listened.ItemCountsChanged -= _refresh;
        _listened = null;
    }

    /// <summary>The label of the counter of <paramref name="itemID"/>, or null.</summary>
    public Text? LabelOf(int itemID)
    {
        for (var i = 0; i < counters.Count; i++)
            if (counters[i].itemID == itemID) return counters[i].text;
        return null;
    }

    private void SetLabel(int itemID, Text? label)
    {
        for (var i = 0; i < counters.Count; i++)
        {
            if (counters[i].itemID != itemID) continue;
            counters[i].text = label;
            counters[i].shown = int.MinValue;
            return;
        }
        counters.Add(new ResourceCounter(itemID, label));
    }

    public void ConnectTextUI()
    {
        var save = SceneSingleton<UserDataManager>.instance;
        if (save is null) return;
        for (var i = 0; i < counters.Count; i++)
        {
            var c = counters[i];
            if (c.text is null) continue;
            var count = save.GetItemCount(c.itemID);
            if (c.shown == count) continue;
            c.shown = count;
            c.text.SetNumber(count);
        }
    }

    public void InitUI()
    {
        for (var i = 0; i < PoolStartSize; i++)
        {
            var ui = MakePanel();
            if (ui is null) return;
            ui.gameObject.SetActive(false);
            buildInfoUiList.Add(ui);
        }
    }

    public UIBuildInfo? GetBuildInfoUi()
    {
        if (buildInfoUiList.Count == 0)
        {
            var made = MakePanel();
            if (made is null) return null;
            buildInfoUiList.Add(made);
        }
        var ui = buildInfoUiList[0];
        buildInfoUiList.RemoveAt(0);
        buildInfoUiAllocList.Add(ui);
        ui.gameObject.SetActive(true);
        // The borrower sets the panel's order after this call; restack once it has.
        _restack ??= SetOrderByBuildInfoUI;
        SceneSingleton<GameManager>.instance?.Delay(0.017f, _restack);
        return ui;
    }

    public void RetrunBuildInfoUI(UIBuildInfo ui)
    {
        if (!buildInfoUiAllocList.Remove(ui)) return;
        ui.gameObject.SetActive(false);
        ui.ResetInfo();
        buildInfoUiList.Add(ui);
    }

    /// <summary>Siblings in ascending order: a higher order draws above; equal orders keep their lending order.</summary>
    public void SetOrderByBuildInfoUI()
    {
        _orderWork.Clear();
        _orderWork.AddRange(buildInfoUiAllocList);
        while (_orderWork.Count > 0)
        {
            var min = int.MaxValue;
            for (var i = 0; i < _orderWork.Count; i++)
                if (_orderWork[i].order < min) min = _orderWork[i].order;
            _orderRank.Clear();
            for (var i = 0; i < _orderWork.Count; i++)
                if (_orderWork[i].order == min) _orderRank.Add(_orderWork[i]);
            for (var i = 0; i < _orderRank.Count; i++)
                if (!_orderRank[i].destroyed) _orderRank[i].transform.SetAsLastSibling();
            for (var i = _orderWork.Count - 1; i >= 0; i--)
                if (_orderWork[i].order == min) _orderWork.RemoveAt(i);
        }
    }

    private UIBuildInfo? MakePanel()
    {
        if (buildInfo is null)
        {
            Debug.LogWarning("UIPlay: no build-info panel template is set.");
            return null;
        }
        return scene.Instantiate(buildInfo, buildInfoBase?.transform);
    }
}
