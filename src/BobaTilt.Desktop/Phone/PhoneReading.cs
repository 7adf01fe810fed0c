using System.Buffers.Binary;
using System.Numerics;

namespace BobaTilt.Desktop.Phone;

/// <summary>
/// One message of the phone's page: a sequence number, the orientation's front-back and left-right angles
/// (degrees) and the acceleration without gravity (m/s²), in the phone's own axes, as 24 little-endian bytes.
/// Anything else is not a reading.
/// </summary>
public readonly record struct PhoneReading(uint Sequence, float Beta, float Gamma, Vector3 Acceleration)
{
    public const int Size = 24;
    public const float StandardGravity = 9.80665f;

    /// <summary>More than this in any axis is no hand's doing (about 20 g).</summary>
    public const float MaxAcceleration = 200f;

    /// <summary>The accelerometer reading in g in the game's axes (x right, y up, z out of the face): gravity's direction less the hand's push.</summary>
    public Vector3 Gravity
    {
        get
        {
            var b = Beta * (MathF.PI / 180f);
            var g = Gamma * (MathF.PI / 180f);

            // Gravity in the phone's frame from the orientation angles: upright in portrait (beta 90) reads (0, -1, 0).
            var pose = new Vector3(MathF.Sin(g) * MathF.Cos(b), -MathF.Sin(b), -MathF.Cos(g) * MathF.Cos(b));
            return pose - (Acceleration / StandardGravity);
        }
    }

    /// <summary>The roll in the screen plane, degrees (-180..180; positive: on its right side), from the orientation alone.</summary>
    public float Roll
    {
        get
        {
            var pose = WithoutPush.Gravity;
            return MathF.Atan2(pose.X, -pose.Y) * (180f / MathF.PI);
        }
    }

    /// <summary>The tip from upright towards flat, degrees (0..90), from the orientation alone.</summary>
    public float Tip
    {
        get
        {
            var pose = WithoutPush.Gravity;
            return Math.Clamp(MathF.Asin(Math.Clamp(-pose.Z, -1f, 1f)) * (180f / MathF.PI), 0f, 90f);
        }
    }

    private PhoneReading WithoutPush => this with { Acceleration = Vector3.Zero };

    /// <summary>Reads a message; false for any other size, a value that is not a number, or one out of its range.</summary>
    public static bool TryParse(ReadOnlySpan<byte> message, out PhoneReading reading)
    {
        reading = default;
        if (message.Length != Size)
        {
            return false;
        }

        var sequence = BinaryPrimitives.ReadUInt32LittleEndian(message);
        var beta = BinaryPrimitives.ReadSingleLittleEndian(message[4..]);
        var gamma = BinaryPrimitives.ReadSingleLittleEndian(message[8..]);
        var a = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(message[12..]),
            BinaryPrimitives.ReadSingleLittleEndian(message[16..]),
            BinaryPrimitives.ReadSingleLittleEndian(message[20..]));
        if (!float.IsFinite(beta) || !float.IsFinite(gamma) || !float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(a.Z))
        {
            return false;
        }

        if (Math.Abs(beta) > 180f || Math.Abs(gamma) > 90f || Math.Abs(a.X) > MaxAcceleration || Math.Abs(a.Y) > MaxAcceleration || Math.Abs(a.Z) > MaxAcceleration)
        {
            return false;
        }

        reading = new PhoneReading(sequence, beta, gamma, a);
        return true;
    }

    /// <summary>The message the page sends for this reading.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Size];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, Sequence);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(4), Beta);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(8), Gamma);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(12), Acceleration.X);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(16), Acceleration.Y);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(20), Acceleration.Z);
        return bytes;
    }
}
