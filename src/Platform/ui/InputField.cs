/*
 * Edits one string while the UI system has this field selected. A click selects it, and UiUpdate
 * then passes typed characters and Backspace through Edit to SetText, which raises onValueChanged.
 * The same update copies the string to the label and sets the caret and placeholder. Losing focus
 * raises onEndEdit through OnFocusChanged.
 */
namespace Spellhands.Platform;

/// <summary>
/// A one-line text entry: a click focuses it, typed characters are added, Backspace removes (and
/// repeats while held), Enter or a press elsewhere ends the edit. The caret blinks in real time.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private const float BlinkPeriod = 1.06f, RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    public string text = "";
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Text? placeholder;
    /// <summary>0: no limit.</summary>
    public int characterLimit;
    public UiEvent<string> onValueChanged = new();
    public UiEvent<string> onEndEdit = new();

    private float blink, backspaceHeld;
    private bool backspaceDown;

    public bool IsFocused => Host.Ui.Selected == this;

    protected internal override void OnCreated()
    {
        base.OnCreated();
        onValueChanged.Bind(this);
        onEndEdit.Bind(this);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        // A disabled field gives up the selection, so it does not stay the focused widget.
        if (IsFocused) Host.Ui.Select(null);
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable()) Host.Ui.Select(this);
    }

    /// <summary>Sets the text (cut to the limit); listeners run when it changed.</summary>
    public void SetText(string value, bool notify = true)
    {
        // The cut comes before the comparison, so an overlong value that shortens to the current
        // text raises no event.
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) return;
        text = value;
        if (notify) onValueChanged.Invoke(text);
    }

    internal void OnFocusChanged(bool focused)
    {
        blink = 0f;
        backspaceDown = false;
        if (!focused) onEndEdit.Invoke(text);
    }

    internal override void UiUpdate(UiSystem ui, float realDelta)
    {
        base.UiUpdate(ui, realDelta);
        bool focused = IsFocused;
        if (focused && IsInteractable()) Edit(realDelta);
        if (textComponent != null)
        {
            // The text field can also be assigned directly, so the label is synchronised here;
            // comparing references avoids reading the characters on each update.
            if (!ReferenceEquals(textComponent.text, text)) textComponent.text = text;
            blink = (blink + realDelta) % BlinkPeriod;
            // Focus is read again because Enter in Edit may just have cleared it.
            textComponent.ShowCaret = IsFocused && blink < BlinkPeriod * 0.5f;
        }
        if (placeholder != null) placeholder.hidden = text.Length > 0;
    }

    private void Edit(float realDelta)
    {
        var input = Host.Input;
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            var value = text;
            foreach (var c in typed)
                if (!char.IsControl(c) && (characterLimit <= 0 || value.Length < characterLimit)) value += c;
            // Characters are only appended here, so an equal length means nothing was accepted.
            if (value.Length != text.Length) { blink = 0f; SetText(value); }
        }

        if (input.KeyHeld(Key.Backspace))
        {
            bool erase = !backspaceDown;
            if (backspaceDown)
            {
                float before = backspaceHeld;
                backspaceHeld += realDelta;
                // The first press erases at once. Holding erases again on passing 0.45 s, then
                // whenever the held time enters another 0.05 s step: going from 0.48 to 0.51 moves
                // from step 0 to step 1 and erases. A long frame that crosses several steps still
                // erases once.
                erase = backspaceHeld > RepeatDelay
                    && (before <= RepeatDelay || (int)((backspaceHeld - RepeatDelay) / RepeatInterval) != (int)((before - RepeatDelay) / RepeatInterval));
            }
            else backspaceHeld = 0f;
            backspaceDown = true;
            if (erase && text.Length > 0)
            {
                // A surrogate pair is two chars but one character, so both halves go together.
                int cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) ? 2 : 1;
                blink = 0f;
                SetText(text[..^cut]);
            }
        }
        else backspaceDown = false;

        // Enter comes last, so characters typed in the same update are kept before the edit ends.
        if (input.KeyPressed(Key.Enter)) Host.Ui.Select(null);
    }
}
