/*
 * Animates a label by wrapping each letter in a colour tag and moving the colours along at each
 * step. OnEnable starts Marquee, which waits until the label has text, keeps it in _text and gives
 * each letter a colour index, then calls Step every changeTime seconds. OnDisable puts the plain
 * text back and clears _text, so the next enable captures the label afresh.
 */
using System.Collections;
using System.Text;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>Runs a colour marquee over a label's letters: every step each letter takes its right neighbour's colour.</summary>
public sealed class UI_TextColorChangeAnimation : Component
{
    public float changeTime = 0.5f;
    public List<Color> startColors = new();
    public List<Color> _listCurrentWordColor = new();
    public List<int> _targetColorIndex = new();
    public TextLabel? _textLabel;
    public string _text = string.Empty;
    public Routine? _routine;

    protected override void OnEnable()
    {
        _textLabel = GetComponent<TextLabel>();
        if (_textLabel is null)
        {
            return;
        }

        // At least one colour is needed, because Marquee takes the indices modulo the count.
        if (startColors.Count == 0)
        {
            startColors.Add(new Color(1f, 1f, 1f, 1f));
        }

        // Stops the routine of an earlier enable, so that two never step the same lists.
        StopRoutine(_routine);
        _routine = StartRoutine(Marquee());
    }

    protected override void OnDisable()
    {
        if (_textLabel is not null)
        {
            _textLabel.Text = _text;
        }

        _text = string.Empty;
    }

    private IEnumerator Marquee()
    {
        var label = _textLabel!;
        while (_text.Length == 0)
        {
            _text = label.Text;
            if (_text.Length > 0)
            {
                _listCurrentWordColor.Clear();
                _targetColorIndex.Clear();
                var n = startColors.Count;
                for (var i = 0; i < _text.Length; i++)
                {
                    _listCurrentWordColor.Add(startColors[i % n]);
                    _targetColorIndex.Add(i % n);
                }
            }

            yield return null;
        }

        while (true)
        {
            Step(label);
            yield return Wait.Seconds(changeTime);
        }
    }

    private void Step(TextLabel label)
    {
        var count = _targetColorIndex.Count;
        if (count == 0)
        {
            return;
        }

        var first = _targetColorIndex[0];
        _targetColorIndex.RemoveAt(0);
        _targetColorIndex.Add(first);
        // The indices are already rotated by one, and each letter reads the entry after its own,
        // wrapping at the end: indices 0, 1, 2 become 1, 2, 0 and the colours 2, 0, 1.
        for (var k = 0; k < count; k++)
        {
            var next = k + 1 < count ? _targetColorIndex[k + 1] : _targetColorIndex[0];
            _listCurrentWordColor[k] = startColors[next];
        }

        var sb = new StringBuilder();
        for (var k = 0; k < _text.Length; k++)
        {
            sb.Append("<color=#").Append(Vornic.Logging.StringExtensions.Hex(_listCurrentWordColor[k])).Append('>').Append(_text[k]).Append("</color>");
        }

        label.Text = sb.ToString();
    }
}
