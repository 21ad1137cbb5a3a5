using TileTrail.Engine;

namespace TileTrail.Game;

/// <summary>
/// A small field for typing a deal number: the digit keys (or the on-screen pad) add a digit, Backspace
/// takes the last one off, Enter plays the number when it is a valid deal number, Escape goes back.
/// </summary>
public sealed class NumberField
{
    public enum Outcome
    {
        None,
        Submitted,
        Cancelled,
    }

    private readonly char[] _digits = new char[DealNumber.MaxDigits];
    private int _length;
    private string _text = string.Empty;

    /// <summary>The digits typed so far.</summary>
    public string Text => _text;

    /// <summary>The typed number when it is a valid deal number.</summary>
    public int? Value => DealNumber.Parse(_text);

    public void Clear() => Set(0);

    /// <summary>Adds a digit 0 to 9 (nothing once the field is full).</summary>
    public void Type(int digit)
    {
        if (digit is < 0 or > 9 || _length >= _digits.Length)
        {
            return;
        }
        _digits[_length] = (char)('0' + digit);
        Set(_length + 1);
    }

    public void Backspace() => Set(Math.Max(0, _length - 1));

    /// <summary>Reads this frame's keys; Enter with no valid number does nothing.</summary>
    public Outcome Feed(InputState input)
    {
        for (var k = Key.D0; k <= Key.D9; k++)
        {
            if (input.GetKeyDown(k))
            {
                Type(k - Key.D0);
            }
        }
        if (input.GetKeyDown(Key.Backspace))
        {
            Backspace();
        }
        if (input.GetKeyDown(Key.Escape))
        {
            return Outcome.Cancelled;
        }
        return input.GetKeyDown(Key.Enter) && Value is not null ? Outcome.Submitted : Outcome.None;
    }

    private void Set(int length)
    {
        if (length == _length && _text.Length == length)
        {
            return;
        }
        _length = length;
        _text = new string(_digits, 0, length);
    }
}
