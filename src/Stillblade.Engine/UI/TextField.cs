using System.Globalization;
using System.Numerics;
using System.Text;
using SkiaSharp;
using Stillblade.Engine.Hosting;
using Stillblade.Engine.Text;

namespace Stillblade.Engine.UI;

/// <summary>
/// One line of editable text shown by a <see cref="Label"/> (left aligned, box centred on the field's object).
/// A press focuses it; a press anywhere else, Enter or Escape ends the edit. While focused it asks the host for the
/// keyboard (<see cref="Input.textInputWanted"/>), takes typed text, Backspace, Delete, the arrows, Home and End
/// (with Shift they select), paste and copy through <see cref="Input.Clipboard"/>, and shows an input method's
/// composition underlined at the caret.
/// <para>
/// In numeric mode only a number can be typed (digits, one point unless <see cref="integerOnly"/>, a leading minus
/// when <see cref="minValue"/> allows it), and the end of an edit clamps it to <see cref="minValue"/> ..
/// <see cref="maxValue"/>. A locked field shows its text and takes no focus.
/// </para>
/// </summary>
public sealed class TextField : Renderer, IPointerDownHandler, IDeselectHandler
{
    public Label? label;
    public string placeholder = "";
    public Color textColor = Color.Hex("#f6ecd6");
    public Color placeholderColor = Color.Hex("#a99fc4");
    public Color caretColor = Color.Hex("#ffe08a");
    public Color selectionColor = new(1f, 0.88f, 0.54f, 0.35f);
    /// <summary>Width and height of the area that takes the pointer, world units.</summary>
    public Vector2 size = new(3f, 0.6f);
    public int maxLength = 64;
    public bool numeric;
    public bool integerOnly = true;
    public double minValue = double.MinValue;
    public double maxValue = double.MaxValue;
    public bool locked;

    /// <summary>Called with the text after every change by the player.</summary>
    public event Action<string>? changed;
    /// <summary>Called with the final text when an edit ends.</summary>
    public event Action<string>? endEdit;

    [NotCopied] private string value = "";
    [NotCopied] private int caret;
    [NotCopied] private int anchor;
    [NotCopied] private bool focused;
    [NotCopied] private bool askedForKeyboard;
    [NotCopied] private double focusTime;
    [NotCopied] private UIRect? rect;
    [NotCopied] private readonly SKPaint paint = new() { IsAntialias = true };

    public string text
    {
        get => value;
        set
        {
            this.value = value ?? "";
            caret = anchor = Math.Min(caret, this.value.Length);
            Show();
        }
    }

    public bool IsFocused => focused;
    public int CaretIndex => caret;
    /// <summary>The selected range (start, length); length 0 when nothing is selected.</summary>
    public (int start, int length) Selection => (Math.Min(caret, anchor), Math.Abs(caret - anchor));

    protected internal override void Created()
    {
        rect = GetComponent<UIRect>() ?? gameObject.Add(new UIRect());
        rect.size = size;
        if (label == null)
        {
            var o = gameObject.AddChild("Text");
            label = o.Add(new Label { size = 0.28f, sortingOrder = sortingOrder + 1 });
            label.sortingLayerName = sortingLayerName;
        }
        label.alignment = HAlign.Left;
        label.verticalAlignment = VAlign.Middle;
        label.wrap = false;
        if (label.box == Vector2.Zero) label.box = size - new Vector2(0.3f, 0);
        Show();
        base.Created();
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (locked) return;
        if (!focused) Focus();
        caret = anchor = IndexAt(data.position);
        focusTime = scene.unscaledTime;
    }

    public void OnDeselect()
    {
        if (focused) EndEdit();
    }

    public void Focus()
    {
        if (locked || focused) return;
        focused = true;
        caret = anchor = value.Length;
        focusTime = scene.unscaledTime;
        scene.UI.SetSelected(gameObject);
        scene.Input.textInputWanted = true;
        askedForKeyboard = true;
        Show();
    }

    /// <summary>Ends the edit: numeric text is clamped, focus and the keyboard are given back.</summary>
    public void EndEdit()
    {
        if (!focused) return;
        focused = false;
        if (numeric) value = ClampNumber(value, integerOnly, minValue, maxValue);
        caret = anchor = Math.Min(caret, value.Length);
        if (askedForKeyboard) scene.Input.textInputWanted = false;
        askedForKeyboard = false;
        if (ReferenceEquals(scene.UI.selected, gameObject)) scene.UI.SetSelected(null);
        Show();
        endEdit?.Invoke(value);
    }

    protected internal override void Disabled()
    {
        if (focused) EndEdit();
        base.Disabled();
    }

    protected internal override void Step()
    {
        if (!focused) return;
        if (locked) { EndEdit(); return; }
        var input = scene.Input;
        input.textInputWanted = true;
        var before = value;
        if (input.textThisFrame.Length > 0) Insert(input.textThisFrame);
        foreach (var (key, ctrl, shift) in input.KeysThisFrame)
        {
            if (!focused) break;
            Key(key, ctrl, shift);
        }
        if (value != before) changed?.Invoke(value);
        Show();
    }

    private void Key(HostKey key, bool ctrl, bool shift)
    {
        var (start, length) = Selection;
        switch (key)
        {
            case HostKey.Backspace:
                if (length > 0) Cut(start, length);
                else if (caret > 0) { var n = PreviousStep(caret); Cut(caret - n, n); }
                break;
            case HostKey.Delete:
                if (length > 0) Cut(start, length);
                else if (caret < value.Length) Cut(caret, NextStep(caret));
                break;
            case HostKey.Left:
                MoveCaret(length > 0 && !shift ? start : caret - PreviousStep(caret), shift);
                break;
            case HostKey.Right:
                MoveCaret(length > 0 && !shift ? start + length : caret + NextStep(caret), shift);
                break;
            case HostKey.Home: MoveCaret(0, shift); break;
            case HostKey.End: MoveCaret(value.Length, shift); break;
            case HostKey.Paste:
                var clip = scene.Input.Clipboard?.GetText();
                if (!string.IsNullOrEmpty(clip)) Insert(clip);
                break;
            case HostKey.Copy:
                if (length > 0) scene.Input.Clipboard?.SetText(value.Substring(start, length));
                break;
            case HostKey.Enter:
            case HostKey.Escape:
                EndEdit();
                break;
        }
    }

    private void MoveCaret(int to, bool select)
    {
        caret = Math.Clamp(to, 0, value.Length);
        if (!select) anchor = caret;
        focusTime = scene.unscaledTime;
    }

    private void Cut(int start, int length)
    {
        value = value.Remove(start, length);
        caret = anchor = start;
    }

    private int PreviousStep(int at) => at >= 2 && char.IsLowSurrogate(value[at - 1]) && char.IsHighSurrogate(value[at - 2]) ? 2 : 1;
    private int NextStep(int at) => at + 1 < value.Length && char.IsHighSurrogate(value[at]) && char.IsLowSurrogate(value[at + 1]) ? 2 : 1;

    /// <summary>Puts text in at the caret, replacing the selection, keeping to the length limit and the number rules.</summary>
    private void Insert(string s)
    {
        var (start, length) = Selection;
        var clean = new StringBuilder();
        foreach (var ch in s) if (ch != '\n' && ch != '\r' && ch != '\t' && !char.IsControl(ch)) clean.Append(ch);
        var candidate = value.Remove(start, length);
        var room = Math.Max(0, maxLength - candidate.Length);
        var add = clean.ToString();
        if (add.Length > room) add = add[..room];
        if (add.Length > 0 && char.IsHighSurrogate(add[^1])) add = add[..^1];
        if (numeric)
        {
            // Keep the characters that leave a number being typed.
            var kept = new StringBuilder();
            foreach (var ch in add)
            {
                var trial = candidate.Insert(start, kept.ToString() + ch);
                if (IsNumberPrefix(trial, integerOnly, minValue < 0)) kept.Append(ch);
            }
            add = kept.ToString();
        }
        value = candidate.Insert(start, add);
        caret = anchor = start + add.Length;
        focusTime = scene.unscaledTime;
    }

    /// <summary>True for text on its way to a number: "", "-", "12", "-3.", "0.25".</summary>
    public static bool IsNumberPrefix(string s, bool integerOnly, bool allowMinus)
    {
        var point = false;
        for (var i = 0; i < s.Length; i++)
        {
            var ch = s[i];
            if (ch is >= '0' and <= '9') continue;
            if (ch == '-' && i == 0 && allowMinus) continue;
            if (ch == '.' && !integerOnly && !point) { point = true; continue; }
            return false;
        }
        return true;
    }

    /// <summary>The number the text reads as, clamped, written back in the invariant culture; empty or unreadable gives the clamp of 0.</summary>
    public static string ClampNumber(string s, bool integerOnly, double min, double max)
    {
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) v = 0;
        v = Math.Clamp(v, min, max);
        if (integerOnly) v = Math.Round(v);
        return v.ToString(integerOnly ? "0" : "0.########", CultureInfo.InvariantCulture);
    }

    private string Composition => focused ? scene.Input.composition : "";

    private void Show()
    {
        if (label == null) return;
        var comp = Composition;
        var shown = value.Length == 0 && comp.Length == 0 ? placeholder : value.Insert(Math.Min(caret, value.Length), comp);
        label.text = Escape(shown);
        label.color = value.Length == 0 && comp.Length == 0 ? placeholderColor : textColor;
    }

    /// <summary>A typed "&lt;" as the label gets it: a zero-width space after it keeps it from opening a tag.</summary>
    public const string LiteralAngle = "<\u200B";

    /// <summary>Typed angle brackets are shown as they are, not read as markup.</summary>
    private static string Escape(string s) => s.Replace("<", LiteralAngle);

    /// <summary>Where a character index lies along the label, in the label's local units from its box's left.</summary>
    private float AdvanceTo(string s, int index)
    {
        if (label == null || index <= 0) return 0;
        const float probe = 100f;
        var size = MathF.Max(label.size, Label.MinSize);
        return TextMeasure.AdvanceWidth(s[..Math.Min(index, s.Length)], probe, new TextFont(label.font, null, label.bold, label.italic)) / probe * size;
    }

    private float LabelLeft => label == null ? -size.X / 2 : label.transform.localPosition.X - label.box.X / 2;

    private int IndexAt(Vector2 world)
    {
        var p = transform.InverseTransformPoint(new Vector3(world, 0));
        var x = p.X - LabelLeft;
        var best = 0;
        var bestGap = float.MaxValue;
        for (var i = 0; i <= value.Length; i++)
        {
            if (i > 0 && i < value.Length && char.IsLowSurrogate(value[i])) continue;
            var gap = MathF.Abs(AdvanceTo(value, i) - x);
            if (gap < bestGap) { bestGap = gap; best = i; }
        }
        return best;
    }

    protected internal override void Draw(SKCanvas canvas, in DrawContext context)
    {
        if (!focused || label == null) return;
        var left = LabelLeft;
        var y = label.transform.localPosition.Y;
        var h = MathF.Max(label.size, Label.MinSize) * 1.15f;
        var comp = Composition;
        var shown = value.Insert(Math.Min(caret, value.Length), comp);
        var (start, length) = Selection;
        if (length > 0 && comp.Length == 0)
        {
            var x0 = left + AdvanceTo(value, start);
            var x1 = left + AdvanceTo(value, start + length);
            paint.Style = SKPaintStyle.Fill;
            paint.Color = Paints.ToSk(selectionColor);
            canvas.DrawRect(new SKRect(x0, y - h / 2, x1, y + h / 2), paint);
        }
        var caretAt = caret + comp.Length;
        if (comp.Length > 0)
        {
            var u0 = left + AdvanceTo(shown, caret);
            var u1 = left + AdvanceTo(shown, caretAt);
            paint.Style = SKPaintStyle.Stroke;
            paint.StrokeWidth = 0.025f;
            paint.Color = Paints.ToSk(textColor);
            canvas.DrawLine(u0, y - h * 0.45f, u1, y - h * 0.45f, paint);
        }
        // The caret blinks on real time, and shows steadily right after each keystroke or move.
        var since = scene.unscaledTime - focusTime;
        if ((int)(since / 0.53) % 2 == 0)
        {
            var cx = left + AdvanceTo(shown, caretAt);
            paint.Style = SKPaintStyle.Fill;
            paint.Color = Paints.ToSk(caretColor, EffectiveColor.a);
            canvas.DrawRect(new SKRect(cx - 0.012f, y - h / 2, cx + 0.012f, y + h / 2), paint);
        }
    }
}
