using System.Security.Cryptography;
using System.Text;

namespace BobaTilt.Desktop.Phone;

/// <summary>
/// The six-digit pairing code and the tries against it: compared in constant time, and after five wrong
/// tries every try is refused for a minute, the right code too, so that guessing takes months.
/// </summary>
public sealed class PhonePairing
{
    public const int Digits = 6;
    public const int WrongTriesAllowed = 5;
    public static readonly TimeSpan Lockout = TimeSpan.FromMinutes(1);

    private readonly TimeProvider _time;
    private readonly object _gate = new();
    private byte[] _code = [];
    private string _text = "";
    private int _wrong;
    private DateTimeOffset _lockedUntil = DateTimeOffset.MinValue;

    public PhonePairing(TimeProvider time)
    {
        _time = time;
        NewCode();
    }

    public string Code
    {
        get
        {
            lock (_gate)
            {
                return _text;
            }
        }
    }

    public void NewCode()
    {
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
        lock (_gate)
        {
            _code = Encoding.ASCII.GetBytes(code);
            _text = code;
        }
    }

    /// <summary>Checks a try; a wrong one counts towards the lockout, a right one clears the count.</summary>
    public PairingOutcome Check(string? attempt)
    {
        // Every try costs the same, whatever its length: it is padded to the code's size before the comparison.
        var given = new byte[Digits];
        var length = attempt?.Length ?? 0;
        if (attempt is not null)
        {
            Encoding.ASCII.GetBytes(attempt.AsSpan(0, Math.Min(length, Digits)), given);
        }

        lock (_gate)
        {
            var now = _time.GetUtcNow();
            if (now < _lockedUntil)
            {
                return PairingOutcome.LockedOut;
            }

            var same = CryptographicOperations.FixedTimeEquals(given, _code) & (length == Digits);
            if (same)
            {
                _wrong = 0;
                return PairingOutcome.Accepted;
            }

            _wrong++;
            if (_wrong >= WrongTriesAllowed)
            {
                _wrong = 0;
                _lockedUntil = now + Lockout;
                return PairingOutcome.WrongNowLockedOut;
            }

            return PairingOutcome.Wrong;
        }
    }
}
