using System.Numerics;

namespace TileTrail.Engine;

/// <summary>
/// Euler angles in degrees, (X, Y, Z). The orientation of angles (x, y, z) turns a point first about Z,
/// then about X, then about Y (all world axes), that is q = Y(y) · X(x) · Z(z). Axes are right-handed
/// and a positive angle turns counter-clockwise when looking from the axis' tip toward the origin.
/// Decomposition reports each angle in [0, 360). X comes from an arcsine, so it covers [0, 90] and
/// [270, 360); at X = 90 or 270, where Y and Z cannot be told apart, Z is reported as 0 and the whole turn as Y.
/// A tile at (90, 180, 0) turned about its own X axis in the negative sense so reports
/// X 90, 89 ... 0, 359 ... 270 with Y 180 and Z 0 throughout.
/// </summary>
public static class Euler
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(degrees.Y * DegToRad, degrees.X * DegToRad, degrees.Z * DegToRad));

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Elements of the rotation matrix (column-vector convention) that the decomposition needs.
        var m12 = 2f * (y * z - w * x);
        var m02 = 2f * (x * z + w * y);
        var m22 = 1f - 2f * (x * x + y * y);
        var m10 = 2f * (x * y + w * z);
        var m11 = 1f - 2f * (x * x + z * z);
        var m20 = 2f * (x * z - w * y);
        var m00 = 1f - 2f * (y * y + z * z);

        var sinX = Math.Clamp(-m12, -1f, 1f);
        float ax, ay, az;
        if (MathF.Abs(sinX) > 0.999999f)
        {
            ax = sinX > 0 ? 90f : -90f;
            ay = MathF.Atan2(-m20, m00) * RadToDeg;
            az = 0f;
        }
        else
        {
            ax = MathF.Asin(sinX) * RadToDeg;
            ay = MathF.Atan2(m02, m22) * RadToDeg;
            az = MathF.Atan2(m10, m11) * RadToDeg;
        }
        return new Vector3(Normalize(ax), Normalize(ay), Normalize(az));
    }

    /// <summary>Brings an angle into [0, 360); values within a hair of 360 become 0.</summary>
    public static float Normalize(float degrees)
    {
        var a = degrees % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        if (a >= 359.9995f)
        {
            a = 0f;
        }
        return a;
    }
}
