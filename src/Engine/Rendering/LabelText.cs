namespace Engine;

/// <summary>
/// The text of a label (UI or world): a plain string, or a number kept as a number so that one changing every frame
/// makes no garbage. The number's decimal text is made only when <see cref="text"/> is read.
/// </summary>
internal struct LabelText
{
    private string _text;
    private int _number;
    private bool _isNumber, _stale;

    public string text
    {
        get
        {
            if (_stale) { _text = _number.ToString(); _stale = false; }
            return _text ?? "";
        }
        set { _text = value ?? ""; _isNumber = _stale = false; }
    }

    public void SetNumber(int value)
    {
        if (_isNumber && _number == value) return;
        _number = value;
        _isNumber = _stale = true;
    }

    public readonly bool TryGetNumber(out int value)
    {
        value = _number;
        return _isNumber;
    }
}
