using System.Numerics;
using StoryGame.Core.Time;

namespace StoryGame.Core.Engine;

/// <summary>
/// A one-line (or wrapping) text entry. Pressing it selects it; while selected it takes typed text
/// (any Unicode letter, Cyrillic included) at the caret, Backspace and Delete remove a character, Left,
/// Right, Home and End move the caret, and Enter confirms: <see cref="OnSubmit"/> runs and the field lets
/// go of the selection. <see cref="Placeholder"/> shows while the value is empty; <see cref="CharacterLimit"/>
/// caps the length (0: no cap).
/// </summary>
public class InputField : Image, ISelectable, IKeyboardHandler, IPointerClickHandler
{
    /// <summary>Seconds the caret is shown, then hidden, while blinking.</summary>
    public const float CARET_BLINK = 0.53f;

    private string _value = "";
    private double _focusTime;

    public InputField(string name = "input_field") : base(name)
    {
        TextComponent = Add(new Text("text") { RichText = false, WordWrap = false, VerticalAlign = TextVerticalAlign.Middle });
        TextComponent.Stretch();
        TextComponent.SizeDelta = new Vector2(-2 * PADDING, 0);
        Placeholder = Add(new Text("placeholder") { RichText = false, WordWrap = false, Italic = true, VerticalAlign = TextVerticalAlign.Middle, Color = new ColorRgba(0, 0, 0, 0.45f) });
        Placeholder.Stretch();
        Placeholder.SizeDelta = new Vector2(-2 * PADDING, 0);
    }

    private const float PADDING = 24f;

    /// <summary>Shows the value.</summary>
    public Text TextComponent { get; }

    /// <summary>Shown while the value is empty.</summary>
    public Text Placeholder { get; }

    public bool Interactable { get; set; } = true;

    /// <summary>Longest value in characters; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    /// <summary>The text entered.</summary>
    public string Value
    {
        get => _value;
        set => SetValue(value ?? "", notify: true, caretToEnd: true);
    }

    /// <summary>Caret index in <see cref="Value"/>.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>Selected and taking keys.</summary>
    public bool IsFocused { get; private set; }

    /// <summary>Whether the blinking caret is drawn now.</summary>
    public bool CaretVisible => IsFocused && ((GameLoop.Current.Clock.Time - _focusTime) % (2 * CARET_BLINK)) < CARET_BLINK;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter was pressed; receives the value.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>Editing ended (Enter or the selection moved elsewhere); receives the value.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>The caret's top in the text component's space and its height.</summary>
    public (Vector2 Top, float Height) CaretGeometry()
    {
        var layout = TextComponent.Layout;
        var glyphs = layout.Glyphs;
        float x;
        float y;
        if (glyphs.Length == 0)
        {
            var s = TextComponent.Size;
            x = TextComponent.Align switch { TextAlign.Center => s.X / 2, TextAlign.Right => s.X, _ => 0 };
            y = (s.Y - layout.LineHeight) / 2f;
        }
        else if (CaretPosition >= glyphs.Length)
        {
            var g = glyphs[^1];
            x = g.X + g.Advance;
            y = g.Y;
        }
        else
        {
            x = glyphs[CaretPosition].X;
            y = glyphs[CaretPosition].Y;
        }
        return (new Vector2(x, y), layout.LineHeight);
    }

    /// <summary>Selects the field so it takes keys.</summary>
    public void Focus() => Stage.Current.Events.SetSelected(this);

    void IPointerClickHandler.OnPointerClick(PointerEventData e) { }

    void ISelectable.OnSelect()
    {
        if (!Interactable) return;
        IsFocused = true;
        _focusTime = GameLoop.Current.Clock.Time;
        CaretPosition = _value.Length;
    }

    void ISelectable.OnDeselect()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit.Invoke(_value);
    }

    void IKeyboardHandler.OnText(char c)
    {
        if (!IsFocused || char.IsControl(c)) return;
        if (CharacterLimit > 0 && _value.Length >= CharacterLimit) return;
        var caret = CaretPosition;
        SetValue(_value.Insert(caret, c.ToString()), notify: true, caretToEnd: false);
        CaretPosition = caret + 1;
        _focusTime = GameLoop.Current.Clock.Time;
    }

    void IKeyboardHandler.OnKey(UiKey key)
    {
        if (!IsFocused) return;
        _focusTime = GameLoop.Current.Clock.Time;
        switch (key)
        {
            case UiKey.Backspace when CaretPosition > 0:
                {
                    var remove = CharLengthBefore(CaretPosition);
                    var caret = CaretPosition - remove;
                    SetValue(_value.Remove(caret, remove), notify: true, caretToEnd: false);
                    CaretPosition = caret;
                    break;
                }
            case UiKey.Delete when CaretPosition < _value.Length:
                {
                    var remove = char.IsHighSurrogate(_value[CaretPosition]) && CaretPosition + 1 < _value.Length ? 2 : 1;
                    SetValue(_value.Remove(CaretPosition, remove), notify: true, caretToEnd: false);
                    break;
                }
            case UiKey.Left when CaretPosition > 0: CaretPosition -= CharLengthBefore(CaretPosition); break;
            case UiKey.Right when CaretPosition < _value.Length:
                CaretPosition += char.IsHighSurrogate(_value[CaretPosition]) && CaretPosition + 1 < _value.Length ? 2 : 1;
                break;
            case UiKey.Home: CaretPosition = 0; break;
            case UiKey.End: CaretPosition = _value.Length; break;
            case UiKey.Enter:
                OnSubmit.Invoke(_value);
                Stage.Current.Events.SetSelected(null);
                break;
        }
    }

    private int CharLengthBefore(int index) =>
        index >= 2 && char.IsLowSurrogate(_value[index - 1]) && char.IsHighSurrogate(_value[index - 2]) ? 2 : 1;

    private void SetValue(string value, bool notify, bool caretToEnd)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
            if (char.IsHighSurrogate(value[^1])) value = value[..^1];
        }
        var changed = value != _value;
        _value = value;
        TextComponent.Content = value;
        Placeholder.Drawn = value.Length == 0;
        if (caretToEnd || CaretPosition > value.Length) CaretPosition = value.Length;
        if (changed && notify) OnValueChanged.Invoke(value);
    }
}
