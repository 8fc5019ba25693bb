/*
 * Keeps the entered string in textValue and mirrors it to a label and a placeholder through
 * UpdateLabel. A left click or ActivateInputField selects the object and sets isFocused; while
 * that is set, ProcessKeys edits a copy of the text from the frame's input and hands the result to
 * the text property, where SetText applies the limit and raises the change event. Deselecting,
 * disabling, Escape and loss of interactability end in DeactivateInputField, which raises the end
 * event only if the field was focused.
 */
using System;
using System.Collections.Generic;
using System.Text;
using Otoyol.Engine.Core;
using Otoyol.Engine.Input;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.UI;

/// <summary>
/// A one-line text entry. A click focuses it; typed characters are added at the end, Backspace removes the last one,
/// Return calls <see cref="onSubmit"/> and <see cref="onEndEdit"/> and keeps the focus (so a chat line can be sent and the
/// next one typed), Escape or a click elsewhere ends the editing with <see cref="onEndEdit"/>.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    [SerializeField] private string textValue = "";
    private readonly UIEvent<string> valueChanged = new();
    private readonly UIEvent<string> endEdit = new();
    private readonly UIEvent<string> submit = new();
    /// <summary>
    /// Unscaled time at which the caret's blink cycle last restarted, on focus or on typing.
    /// </summary>
    private float focusTime;
    private float backspaceHeld;
    private float repeatTimer;

    public Text? textComponent;
    public Graphic? placeholder;

    /// <summary>Most characters the field takes; 0 is no limit.</summary>
    public int characterLimit;
    public InputContentType contentType = InputContentType.Standard;
    public bool readOnly;

    /// <summary>Blinks per second of the caret.</summary>
    public float caretBlinkRate = 0.85f;

    public UIEvent<string> onValueChanged => valueChanged;
    public UIEvent<string> onEndEdit => endEdit;
    public UIEvent<string> onSubmit => submit;

    public bool isFocused { get; private set; }

    public string text
    {
        get => textValue;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>
    /// Null becomes the empty string and excess characters are cut from the end: with a limit of 3,
    /// "hello" is stored as "hel". Setting an equal value refreshes the label but raises no event.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        string v = value ?? "";
        if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
        if (v == textValue)
        {
            UpdateLabel();
            return;
        }
        textValue = v;
        UpdateLabel();
        // Raised after the value and label are updated, so a handler that reads text sees the new
        // string.
        if (notify) valueChanged.Invoke(v);
    }

    internal bool CaretVisible
    {
        get
        {
            if (!isFocused || readOnly) return false;
            // At the default rate of 0.85 a cycle lasts about 1.18 s and the caret shows for the
            // first 0.59 s; a rate of zero or less keeps it lit.
            float period = caretBlinkRate > 0f ? 1f / caretBlinkRate : 0f;
            if (period <= 0f) return true;
            float t = gameObject.world.TimeState.unscaledTime - focusTime;
            return t % period < period * 0.5f;
        }
    }

    public void ActivateInputField()
    {
        if (!IsActive() || !IsInteractable()) return;
        var es = EventSystem.Of(gameObject.world);
        if (!ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(gameObject);
        // A repeated click on a focused field stops here, so it doesn't restart the blink.
        if (isFocused) return;
        isFocused = true;
        focusTime = gameObject.world.TimeState.unscaledTime;
        UpdateLabel();
    }

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        // Cleared before the event is raised, so a handler that deactivates the field again
        // returns at the guard above.
        isFocused = false;
        UpdateLabel();
        endEdit.Invoke(textValue);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) ActivateInputField();
    }

    public override void OnDeselect(PointerEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    /// <summary>Takes this frame's typing; the interface system calls it while the field is focused.</summary>
    internal void ProcessKeys(InputState input, float dt)
    {
        if (!isFocused) return;
        if (!IsActive() || !IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        if (input.down.Contains(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }
        // The focus stays, and the rest of the frame's typing is skipped. textValue is read again
        // for the second event, so if a submit handler clears the field, onEndEdit receives the
        // empty string.
        if (input.down.Contains(KeyCode.Return) || input.down.Contains(KeyCode.KeypadEnter))
        {
            submit.Invoke(textValue);
            endEdit.Invoke(textValue);
            return;
        }
        if (readOnly) return;
        var sb = new StringBuilder(textValue);
        if (input.down.Contains(KeyCode.Backspace))
        {
            if (sb.Length > 0) sb.Length--;
            backspaceHeld = 0f;
            repeatTimer = 0f;
        }
        else if (input.held.Contains(KeyCode.Backspace))
        {
            backspaceHeld += dt;
            // Holding repeats only after 0.5 s, then removes one character per 0.05 s. A 0.12 s
            // frame removes two and carries about 0.02 s over, which keeps the speed independent
            // of the frame rate.
            if (backspaceHeld > 0.5f)
            {
                repeatTimer += dt;
                while (repeatTimer >= 0.05f && sb.Length > 0)
                {
                    repeatTimer -= 0.05f;
                    sb.Length--;
                }
            }
        }
        foreach (char c in input.inputString)
        {
            if (c == '\b')
            {
                if (sb.Length > 0) sb.Length--;
                continue;
            }
            if (char.IsControl(c) || !Accepts(c, sb)) continue;
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            sb.Append(c);
        }
        // One assignment for the whole frame, so several typed characters raise a single change
        // event.
        if (sb.ToString() != textValue) text = sb.ToString();
        focusTime = input.inputString.Length > 0 ? gameObject.world.TimeState.unscaledTime : focusTime;
    }

    /// <summary>
    /// Judges a character against what has been typed so far: a minus only as the first character,
    /// and one decimal separator, so after "1.5" both '.' and ',' are refused. Password falls to
    /// the default and takes everything.
    /// </summary>
    private bool Accepts(char c, StringBuilder sofar) => contentType switch
    {
        InputContentType.IntegerNumber => char.IsDigit(c) || (c == '-' && sofar.Length == 0),
        InputContentType.DecimalNumber => char.IsDigit(c) || (c == '-' && sofar.Length == 0) || ((c == '.' || c == ',') && sofar.ToString().IndexOfAny(new[] { '.', ',' }) < 0),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        InputContentType.Name => char.IsLetter(c) || c == ' ' || c == '\'' || c == '-',
        _ => true,
    };

    private void UpdateLabel()
    {
        if (textComponent is not null)
        {
            // With rich text off, typed markup shows as plain characters. Masking changes only the
            // label; textValue keeps the real password.
            textComponent.supportRichText = false;
            textComponent.text = contentType == InputContentType.Password ? new string('•', textValue.Length) : textValue;
            textComponent.caretOwner = this;
        }
        if (placeholder is not null) placeholder.enabled = textValue.Length == 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    protected internal override void OnDisable()
    {
        // Ends the editing first, so listeners still get onEndEdit when a focused field is
        // disabled.
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        var o = (InputField)original;
        valueChanged.CopyFrom(o.valueChanged, map);
        endEdit.CopyFrom(o.endEdit, map);
        submit.CopyFrom(o.submit, map);
    }
}
