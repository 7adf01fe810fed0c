/*
 * Adds space to a signal, one stereo frame per call, and hands back only the wet part for the
 * caller to mix with the dry sound. Both effects are built on ring buffers: the value at the index
 * is read and then overwritten, so the buffer's length is the delay. That memory lasts between
 * calls, so an instance must be fed one signal's frames in order, at the rate given to its
 * constructor.
 */
namespace BobaTilt.Game.Sounds;

/// <summary>A stereo effect fed one frame at a time; it returns only its wet signal.</summary>
public interface IEffect
{
    void Process(float inLeft, float inRight, out float wetLeft, out float wetRight);
}

/// <summary>
/// A small, soft room: four damped feedback combs and two all-passes per side (the right side a few
/// samples longer, for width).
/// </summary>
public sealed class SoftReverb : IEffect
{
    /// <summary>
    /// Lengths in samples at 44100 Hz, rescaled in Side; 1116 is about 25 ms. They differ so that
    /// the combs' echoes do not pile up on the same moments.
    /// </summary>
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356];
    private static readonly int[] AllPassTunings = [556, 441];
    private const int StereoSpread = 23;
    /// <summary>
    /// Makes up for the gain of the combs: with a feedback of 0.84 a steady input grows 1 / 0.16 =
    /// 6.25 times in each, or 25 times over four.
    /// </summary>
    private const float InputGain = 0.09f;

    private readonly Side _left;
    private readonly Side _right;

    /// <param name="size">0..1: longer tails as it grows.</param>
    /// <param name="damping">0..1: darker tails as it grows.</param>
    public SoftReverb(int rate, float size, float damping)
    {
        // Clamping the size keeps the feedback between 0.7 and 0.98. It must stay below 1, or the
        // tail would never die away.
        var feedback = 0.7f + (0.28f * Math.Clamp(size, 0f, 1f));
        var damp = 0.4f * Math.Clamp(damping, 0f, 1f);
        _left = new Side(rate, 0, feedback, damp);
        _right = new Side(rate, StereoSpread, feedback, damp);
    }

    public void Process(float inLeft, float inRight, out float wetLeft, out float wetRight)
    {
        // Both sides get the same mono input, so the stereo width comes purely from their
        // different buffer lengths.
        var input = (inLeft + inRight) * 0.5f * InputGain;
        wetLeft = _left.Process(input);
        wetRight = _right.Process(input);
    }

    private sealed class Side
    {
        private readonly float[][] _combs;
        private readonly int[] _combIndex;
        private readonly float[] _combStore;
        private readonly float[][] _allPasses;
        private readonly int[] _allPassIndex;
        private readonly float _feedback;
        private readonly float _damp;

        public Side(int rate, int spread, float feedback, float damp)
        {
            var scale = rate / 44100f;
            // Max keeps a very low rate from producing an empty buffer, which Process could not
            // index.
            _combs = [.. CombTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))])];
            _combIndex = new int[_combs.Length];
            _combStore = new float[_combs.Length];
            _allPasses = [.. AllPassTunings.Select(t => new float[Math.Max(1, (int)((t + spread) * scale))])];
            _allPassIndex = new int[_allPasses.Length];
            _feedback = feedback;
            _damp = damp;
        }

        public float Process(float input)
        {
            var sum = 0f;
            for (var c = 0; c < _combs.Length; c++)
            {
                var buffer = _combs[c];
                var i = _combIndex[c];
                var y = buffer[i];
                // The low-pass sits inside the feedback loop, so treble is lost again on each
                // round trip and the tail darkens as it fades.
                _combStore[c] = (y * (1f - _damp)) + (_combStore[c] * _damp);
                buffer[i] = input + (_combStore[c] * _feedback);
                _combIndex[c] = i + 1 == buffer.Length ? 0 : i + 1;
                sum += y;
            }

            for (var a = 0; a < _allPasses.Length; a++)
            {
                var buffer = _allPasses[a];
                var i = _allPassIndex[a];
                var b = buffer[i];
                // Turns each comb echo into a run of closer ones: an input of 1 comes out as -1 at
                // once, then 1, 0.5 and 0.25, one buffer length apart.
                buffer[i] = sum + (b * 0.5f);
                sum = b - sum;
                _allPassIndex[a] = i + 1 == buffer.Length ? 0 : i + 1;
            }

            return sum;
        }
    }
}

/// <summary>Ping-pong echo: repeats alternate sides and darken as they fade.</summary>
public sealed class Echo : IEffect
{
    private readonly float[] _left;
    private readonly float[] _right;
    private readonly float _feedback;
    private readonly OnePole _toneLeft;
    private readonly OnePole _toneRight;
    private int _index;

    public Echo(int rate, float delaySeconds, float feedback, float toneCutoff = 3500f)
    {
        var length = Math.Max(1, (int)MathF.Round(delaySeconds * rate));
        _left = new float[length];
        _right = new float[length];
        _feedback = feedback;
        _toneLeft = new OnePole(toneCutoff, rate);
        _toneRight = new OnePole(toneCutoff, rate);
    }

    public void Process(float inLeft, float inRight, out float wetLeft, out float wetRight)
    {
        wetLeft = _left[_index];
        wetRight = _right[_index];
        // Both wet values are read before either line is written. New input enters only the left
        // line, and each line feeds the other: with feedback 0.35, and leaving the tone filter
        // aside, an input of 1 returns as 1 on the left, 0.35 on the right, then 0.1225 on the
        // left.
        _left[_index] = _toneLeft.LowPass(((inLeft + inRight) * 0.5f) + (wetRight * _feedback));
        _right[_index] = _toneRight.LowPass(wetLeft * _feedback);
        _index = _index + 1 == _left.Length ? 0 : _index + 1;
    }
}
