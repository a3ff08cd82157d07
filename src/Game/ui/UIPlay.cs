using Engine;

namespace Game;

/// <summary>
/// The play screen: the resource counters, the movement stick and the pool of floating build-info panels that
/// platforms, taming spots and recruiters borrow while the player stands near them.
/// </summary>
public class UIPlay : Component
{
    public const int WoodID = 10001;
    public const int GoldID = 10003;
    public const int EggID = 10004;
    public const int CornID = 10005;
    private const int PoolStartSize = 5;

    public Joystick? myJoyStick;
    public Joystick? MyJoyStick => myJoyStick;

    public GameObject? buildInfoBase;
    public UIBuildInfo? buildInfo;
    public List<UIBuildInfo> buildInfoUiList = new();
    public List<UIBuildInfo> buildInfoUiAllocList = new();

    public Text? woodText;
    public Text? eggText;
    public Text? cornText;
    public Text? goldText;

    public DataManager? dataManager;

    private readonly List<UIBuildInfo> _orderWork = new();
    private readonly List<UIBuildInfo> _orderRank = new();
    private Action? _restack;
    // Every stock change refreshes the counters; a label is set again only when its number moved.
    private readonly int[] _shown = { int.MinValue, int.MinValue, int.MinValue, int.MinValue };

    public override void Start()
    {
        dataManager = SceneSingleton<DataManager>.instance;
        ConnectTextUI();
    }

    public void ConnectTextUI()
    {
        var save = SceneSingleton<UserDataManager>.instance;
        if (save is null) return;
        Show(0, woodText, WoodID, save);
        Show(1, eggText, EggID, save);
        Show(2, cornText, CornID, save);
        Show(3, goldText, GoldID, save);
    }

    private void Show(int slot, Text? label, int id, UserDataManager save)
    {
        if (label is null) return;
        var count = save.GetItemCount(id);
        if (_shown[slot] == count) return;
        _shown[slot] = count;
        label.SetNumber(count);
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
