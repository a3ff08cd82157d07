using Engine;

namespace Game;

/// <summary>One row of a facility's level list.</summary>
public class UIFacilityLevelContent : Component
{
    public GameObject?[] bgArray = Array.Empty<GameObject?>();
    public Text? lvText;
    public Text? mainText;
    public Image? Icon;
    /// <summary>The state's shape (tick, arrow, padlock), so the row does not tell its state by colour alone.</summary>
    public LevelStateMark? stateMark;

    // The icon the row was made with; a level without a picture of its own shows it instead of a blank square.
    private Sprite? _defaultIcon;

    private int _shownLv = -1;

    public override void Awake() => _defaultIcon = Icon?.sprite;

    /// <summary>Every background shows except the one whose index is the state's number.</summary>
    public void SetContent(int LV, string mainText, Sprite? sprite, LevelContentState levelContentState)
    {
        // A row is reused each time the list opens: its label is only made again when the level it shows changes.
        if (lvText is not null && (_shownLv != LV || lvText.text.Length == 0))
        {
            lvText.text = string.Format("LV.{0}", LV);
            _shownLv = LV;
        }
        if (this.mainText is not null) this.mainText.text = mainText;
        if (Icon is not null) Icon.sprite = sprite ?? _defaultIcon;
        for (var i = 0; i < bgArray.Length; i++)
            bgArray[i]?.SetActive(i != (int)levelContentState);
        stateMark?.Show(levelContentState);
    }
}
