using Skidline.Engine.Input;

namespace Skidline.Engine.UI;

/// <summary>A one-line text box: click (or Submit) to type, Backspace deletes, Enter or Escape ends the edit.</summary>
public sealed class InputField : Selectable
{
    private const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;
    private string _text = "";
    private int _focusFrame = -1;
    private float _backspaceRepeatAt;

    /// <summary>The label that shows the typed text.</summary>
    public Text? textComponent { get; set; }

    /// <summary>Shown instead of the text while the text is empty (usually a greyed Text).</summary>
    public Graphic? placeholder { get; set; }

    /// <summary>Most characters the field accepts; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>When true the text can be selected but not changed.</summary>
    public bool readOnly { get; set; }

    /// <summary>Raised with the new text after every change.</summary>
    public UIEvent<string> onValueChanged = new();

    /// <summary>Raised with the text when editing ends (Enter, Escape, a click elsewhere).</summary>
    public UIEvent<string> onEndEdit = new();

    /// <summary>Whether the field is taking keystrokes.</summary>
    public bool isFocused { get; private set; }

    /// <summary>The text; setting it trims to the limit, updates the label and raises onValueChanged when it changed.</summary>
    public string text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    /// <summary>Sets the text without raising onValueChanged.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    /// <summary>Where typed characters go; the caret always sits at the end of a one-line field.</summary>
    public int caretPosition => _text.Length;

    /// <summary>Starts editing.</summary>
    public void ActivateInputField()
    {
        if (isFocused || !IsInteractable()) return;
        UiSystem.FocusField(this);
        isFocused = true;
        _focusFrame = Time.frameCount;
        Select();
    }

    /// <summary>Stops editing and raises onEndEdit.</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        UiSystem.UnfocusField(this);
        onEndEdit.Invoke(_text);
    }

    protected internal override void Awake()
    {
        base.Awake();
        SyncLabel();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    internal override void PointerClick() => ActivateInputField();

    internal override void Submit() => ActivateInputField();

    /// <summary>Applies this frame's typing; the frame that focused the field only starts listening.</summary>
    internal void ProcessTyping()
    {
        if (!isFocused || Time.frameCount == _focusFrame) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        string before = _text;
        string edited = _text;
        if (!readOnly)
        {
            ReadOnlySpan<char> typed = Input.Input.inputString;
            for (int i = 0; i < typed.Length; i++)
            {
                char c = typed[i];
                // Control characters come through keys (Backspace, Enter), not through the typed text.
                if (char.IsControl(c)) continue;
                if (characterLimit > 0 && edited.Length >= characterLimit) break;
                edited += c;
            }
            if (BackspaceFires() && edited.Length > 0) edited = edited[..^1];
        }
        if (!ReferenceEquals(edited, before)) SetText(edited, true);
        if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter) || Input.Input.GetKeyDown(KeyCode.Escape))
            DeactivateInputField();
    }

    private bool BackspaceFires()
    {
        float now = Time.unscaledTime;
        if (Input.Input.GetKeyDown(KeyCode.Backspace))
        {
            _backspaceRepeatAt = now + RepeatDelay;
            return true;
        }
        if (Input.Input.GetKey(KeyCode.Backspace) && now >= _backspaceRepeatAt)
        {
            _backspaceRepeatAt = now + RepeatInterval;
            return true;
        }
        return false;
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text)
        {
            SyncLabel();
            return;
        }
        _text = value;
        SyncLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    private void SyncLabel()
    {
        if (textComponent != null) textComponent.text = _text;
        if (placeholder != null) placeholder.enabled = _text.Length == 0;
    }
}
