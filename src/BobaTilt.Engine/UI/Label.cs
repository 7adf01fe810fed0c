using System.Globalization;

namespace BobaTilt.Engine;

/// <summary>
/// Text on the canvas. <see cref="text"/> keeps the tags as written; <see cref="runs"/> is the text
/// after the <c>&lt;size=N&gt;</c> (points or a percentage, closed by <c>&lt;/size&gt;</c>) and
/// <c>&lt;sprite=N&gt;</c> tags are read, for the host to shape. With a <see cref="localizationId"/>
/// the text comes from the localization kit and follows language switches while enabled.
/// </summary>
public sealed class Label : Graphic, ILocalizedText
{
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool wordWrap = true;

    /// <summary>A font family that replaces the language's font; null follows the language.</summary>
    public string? fontOverride;

    private string _text = "";
    private float _fontSize = 36f;
    private bool _richText = true;
    private string? _localizationId;

    [NonCloned]
    private readonly List<LabelRun> _runs = [];
    [NonCloned]
    private readonly List<float> _sizeStack = [];
    [NonCloned]
    private bool _runsDirty = true;
    [NonCloned]
    private bool _bound;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                _runsDirty = true;
            }
        }
    }

    public float fontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize != value)
            {
                _fontSize = value;
                _runsDirty = true;
            }
        }
    }

    public bool richText
    {
        get => _richText;
        set
        {
            if (_richText != value)
            {
                _richText = value;
                _runsDirty = true;
            }
        }
    }

    /// <summary>The font family the host draws with: the override, else the current language's font.</summary>
    public string font => fontOverride ?? (GameEngine.HasCurrent ? GameEngine.Current.Localization.CurrentFont : "Noto Sans");

    /// <summary>The text id this label shows; setting it takes the text at once when the label is enabled.</summary>
    public string? localizationId
    {
        get => _localizationId;
        set
        {
            _localizationId = string.IsNullOrEmpty(value) ? null : value;
            if (Awoken && isActiveAndEnabled)
            {
                Rebind();
            }
        }
    }

    /// <summary>The text split into runs at its tags; rebuilt only when the text or size changes.</summary>
    public IReadOnlyList<LabelRun> runs
    {
        get
        {
            if (_runsDirty)
            {
                ParseRuns();
                _runsDirty = false;
            }

            return _runs;
        }
    }

    void ILocalizedText.OnLanguageChanged(LocalizationKit kit)
    {
        if (_localizationId is not null)
        {
            text = kit.GetText(_localizationId);
        }
    }

    internal override void EngineEnable() => Rebind();

    internal override void EngineDisable() => Unbind();

    internal override void EngineDestroy() => Unbind();

    private void Rebind()
    {
        var kit = GameEngine.Current.Localization;
        if (_localizationId is null)
        {
            Unbind();
            return;
        }

        kit.Bind(this);
        _bound = true;
        text = kit.GetText(_localizationId);
    }

    private void Unbind()
    {
        if (_bound)
        {
            GameEngine.Current.Localization.Unbind(this);
            _bound = false;
        }
    }

    private void ParseRuns()
    {
        _runs.Clear();
        _sizeStack.Clear();
        var s = _text;
        if (!_richText)
        {
            if (s.Length > 0)
            {
                _runs.Add(new LabelRun(LabelRunKind.Text, s, _fontSize, -1));
            }

            return;
        }

        var size = _fontSize;
        var start = 0;
        var i = 0;
        while (i < s.Length)
        {
            var close = s[i] == '<' ? s.IndexOf('>', i + 1) : -1;
            if (close < 0 || !TryReadTag(s.AsSpan(i + 1, close - i - 1), out var tag, out var value))
            {
                i++;
                continue;
            }

            if (i > start)
            {
                _runs.Add(new LabelRun(LabelRunKind.Text, s[start..i], size, -1));
            }

            switch (tag)
            {
                case Tag.Size:
                    _sizeStack.Add(size);
                    size = value;
                    break;
                case Tag.SizeEnd:
                    if (_sizeStack.Count > 0)
                    {
                        size = _sizeStack[^1];
                        _sizeStack.RemoveAt(_sizeStack.Count - 1);
                    }

                    break;
                case Tag.Sprite:
                    _runs.Add(new LabelRun(LabelRunKind.Sprite, "", size, (int)value));
                    break;
            }

            i = close + 1;
            start = i;
        }

        if (start < s.Length)
        {
            _runs.Add(new LabelRun(LabelRunKind.Text, s[start..], size, -1));
        }
    }

    /// <summary>Reads a known tag; anything else stays in the text as written.</summary>
    private bool TryReadTag(ReadOnlySpan<char> body, out Tag tag, out float value)
    {
        tag = Tag.Size;
        value = 0f;
        if (body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            var v = body[5..].Trim().Trim('"');
            var percent = v.EndsWith('%');
            if (percent)
            {
                v = v[..^1];
            }

            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || value <= 0f)
            {
                return false;
            }

            if (percent)
            {
                value = _fontSize * value / 100f;
            }

            return true;
        }

        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            tag = Tag.SizeEnd;
            return true;
        }

        if (body.StartsWith("sprite=", StringComparison.OrdinalIgnoreCase))
        {
            var v = body[7..].Trim().Trim('"');
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index < 0)
            {
                return false;
            }

            tag = Tag.Sprite;
            value = index;
            return true;
        }

        return false;
    }

    private enum Tag
    {
        Size,
        SizeEnd,
        Sprite,
    }
}
