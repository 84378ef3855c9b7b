namespace StoryGame.Core.Engine;

/// <summary>An on/off button: a click flips <see cref="IsOn"/>, shows or hides <see cref="Checkmark"/> and raises <see cref="OnValueChanged"/>.</summary>
public class Toggle : Button
{
    private bool _isOn;
    private Node? _checkmark;

    public Toggle(string name = "toggle", Sprite? sprite = null) : base(name, sprite) { }

    /// <summary>The node shown while on.</summary>
    public Node? Checkmark
    {
        get => _checkmark;
        set { _checkmark = value; _checkmark?.SetActive(_isOn); }
    }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        _checkmark?.SetActive(value);
    }

    protected override void Clicked()
    {
        IsOn = !IsOn;
        base.Clicked();
    }
}
