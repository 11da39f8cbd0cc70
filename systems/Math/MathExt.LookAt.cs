using System.Numerics;
using Runway;

public static partial class MathExt
{
    private enum BasisPair { XY, XZ, YX, YZ, ZX, ZY }

    /// <summary>
    /// Builds an orthonormal right-handed basis with axis A exactly along <paramref name="dir"/> and axis B as
    /// close as possible to <paramref name="up"/>. Fails when dir is zero, up is zero or the two are parallel.
    /// </summary>
    private static bool BuildBasis(BasisPair pair, Vector3 dir, Vector3 up, bool squaredCheck,
        out Vector3 x, out Vector3 y, out Vector3 z)
    {
        x = y = z = default;
        Vector3 third;
        switch (pair)
        {
            case BasisPair.XY: third = Vector3.Cross(dir, up); break;  // Z
            case BasisPair.XZ: third = Vector3.Cross(up, dir); break;  // Y
            case BasisPair.YX: third = Vector3.Cross(up, dir); break;  // Z
            case BasisPair.YZ: third = Vector3.Cross(dir, up); break;  // X
            case BasisPair.ZX: third = Vector3.Cross(dir, up); break;  // Y
            default: third = Vector3.Cross(up, dir); break;            // ZY: X
        }
        if (third.Length() <= EPSILON) return false;
        switch (pair)
        {
            case BasisPair.XY: x = dir; z = third; y = Vector3.Cross(z, dir); break;
            case BasisPair.XZ: x = dir; y = third; z = Vector3.Cross(dir, y); break;
            case BasisPair.YX: y = dir; z = third; x = Vector3.Cross(dir, z); break;
            case BasisPair.YZ: y = dir; x = third; z = Vector3.Cross(x, dir); break;
            case BasisPair.ZX: z = dir; y = third; x = Vector3.Cross(y, dir); break;
            default: z = dir; x = third; y = Vector3.Cross(dir, x); break;
        }
        x = Norm(x); y = Norm(y); z = Norm(z);
        if (squaredCheck)
            return x.LengthSquared() > EPSILON && y.LengthSquared() > EPSILON && z.LengthSquared() > EPSILON;
        return x.Length() > EPSILON && y.Length() > EPSILON && z.Length() > EPSILON;
    }

    private static bool LookAtBasis(BasisPair pair, ref Matrix4x4 mat, Vector3 dir, Vector3 up, Vector3 pos)
    {
        if (!BuildBasis(pair, dir, up, false, out var x, out var y, out var z)) return false;
        mat = new Matrix4x4(
            x.X, x.Y, x.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            pos.X, pos.Y, pos.Z, 1f);
        return true;
    }

    private static bool LookAtBasis(BasisPair pair, ref Quaternion q, Vector3 dir, Vector3 up)
    {
        if (!BuildBasis(pair, dir, up, true, out _, out var y, out var z)) return false;
        q = Mathx.LookRotation(z, y);
        return true;
    }

    private static void LookAtAxis(int axis, ref Matrix4x4 mat, Vector3 dir)
    {
        Vector3 position = GetPosition(mat);
        Quaternion rotation = ToQuaternion(mat);
        var scale = new Vector3(
            new Vector4(mat.M11, mat.M12, mat.M13, mat.M14).Length(),
            new Vector4(mat.M21, mat.M22, mat.M23, mat.M24).Length(),
            new Vector4(mat.M31, mat.M32, mat.M33, mat.M34).Length());
        Vector3 current = axis == 0 ? GetAxisX(mat) : axis == 1 ? GetAxisY(mat) : GetAxisZ(mat);
        rotation = Mathx.FromToRotation(current, dir) * rotation;
        rotation = Divide(rotation, Length4(rotation));
        mat = Mathx.TRS(position, rotation, scale);
    }

    private static void LookAtAxis(int axis, ref Quaternion quat, Vector3 dir)
    {
        Vector3 current = axis == 0 ? GetAxisX(quat) : axis == 1 ? GetAxisY(quat) : GetAxisZ(quat);
        quat = Mathx.FromToRotation(current, dir) * quat;
    }

    private static void SetPosition(ref Matrix4x4 mat, Vector3 pos)
    {
        mat.M41 = pos.X; mat.M42 = pos.Y; mat.M43 = pos.Z; mat.M44 = 1f;
    }

    /// <summary>Writes the basis with X along dir and Y towards up, and the position, into mat; false (mat untouched) when degenerate.</summary>
    public static bool LookAtXY(ref Matrix4x4 mat, Vector3 dir, Vector3 up, Vector3 pos) => LookAtBasis(BasisPair.XY, ref mat, dir, up, pos);

    /// <summary>A copy of src with the basis (X along dir, Y towards up) and the position; src itself when degenerate.</summary>
    public static Matrix4x4 LookAtXY(Matrix4x4 src, Vector3 dir, Vector3 up, Vector3 pos)
    {
        LookAtBasis(BasisPair.XY, ref src, dir, up, pos);
        return src;
    }

    /// <summary>As the four-argument form, keeping the position of src.</summary>
    public static Matrix4x4 LookAtXY(Matrix4x4 src, Vector3 dir, Vector3 up) => LookAtXY(src, dir, up, GetPosition(src));

    /// <summary>Sets q to the rotation with X along dir and Y towards up; false (q untouched) when degenerate.</summary>
    public static bool LookAtXY(ref Quaternion q, Vector3 dir, Vector3 up) => LookAtBasis(BasisPair.XY, ref q, dir, up);

    /// <summary>A copy of src set to the rotation with X along dir and Y towards up; src itself when degenerate.</summary>
    public static Quaternion LookAtXY(Quaternion src, Vector3 dir, Vector3 up)
    {
        LookAtBasis(BasisPair.XY, ref src, dir, up);
        return src;
    }

    /// <summary>Writes the basis with X along dir and Z towards up, and the position, into mat; false (mat untouched) when degenerate.</summary>
    public static bool LookAtXZ(ref Matrix4x4 mat, Vector3 dir, Vector3 up, Vector3 pos) => LookAtBasis(BasisPair.XZ, ref mat, dir, up, pos);

    /// <summary>A copy of src with the basis (X along dir, Z towards up) and the position; src itself when degenerate.</summary>
    public static Matrix4x4 LookAtXZ(Matrix4x4 src, Vector3 dir, Vector3 up, Vector3 pos)
    {
        LookAtBasis(BasisPair.XZ, ref src, dir, up, pos);
        return src;
    }

    /// <summary>As the four-argument form, keeping the position of src.</summary>
    public static Matrix4x4 LookAtXZ(Matrix4x4 src, Vector3 dir, Vector3 up) => LookAtXZ(src, dir, up, GetPosition(src));

    /// <summary>Sets q to the rotation with X along dir and Z towards up; false (q untouched) when degenerate.</summary>
    public static bool LookAtXZ(ref Quaternion q, Vector3 dir, Vector3 up) => LookAtBasis(BasisPair.XZ, ref q, dir, up);

    /// <summary>A copy of src set to the rotation with X along dir and Z towards up; src itself when degenerate.</summary>
    public static Quaternion LookAtXZ(Quaternion src, Vector3 dir, Vector3 up)
    {
        LookAtBasis(BasisPair.XZ, ref src, dir, up);
        return src;
    }

    /// <summary>Writes the basis with Y along dir and X towards up, and the position, into mat; false (mat untouched) when degenerate.</summary>
    public static bool LookAtYX(ref Matrix4x4 mat, Vector3 dir, Vector3 up, Vector3 pos) => LookAtBasis(BasisPair.YX, ref mat, dir, up, pos);

    /// <summary>A copy of src with the basis (Y along dir, X towards up) and the position; src itself when degenerate.</summary>
    public static Matrix4x4 LookAtYX(Matrix4x4 src, Vector3 dir, Vector3 up, Vector3 pos)
    {
        LookAtBasis(BasisPair.YX, ref src, dir, up, pos);
        return src;
    }

    /// <summary>As the four-argument form, keeping the position of src.</summary>
    public static Matrix4x4 LookAtYX(Matrix4x4 src, Vector3 dir, Vector3 up) => LookAtYX(src, dir, up, GetPosition(src));

    /// <summary>Sets q to the rotation with Y along dir and X towards up; false (q untouched) when degenerate.</summary>
    public static bool LookAtYX(ref Quaternion q, Vector3 dir, Vector3 up) => LookAtBasis(BasisPair.YX, ref q, dir, up);

    /// <summary>A copy of src set to the rotation with Y along dir and X towards up; src itself when degenerate.</summary>
    public static Quaternion LookAtYX(Quaternion src, Vector3 dir, Vector3 up)
    {
        LookAtBasis(BasisPair.YX, ref src, dir, up);
        return src;
    }

    /// <summary>Writes the basis with Y along dir and Z towards up, and the position, into mat; false (mat untouched) when degenerate.</summary>
    public static bool LookAtYZ(ref Matrix4x4 mat, Vector3 dir, Vector3 up, Vector3 pos) => LookAtBasis(BasisPair.YZ, ref mat, dir, up, pos);

    /// <summary>A copy of src with the basis (Y along dir, Z towards up) and the position; src itself when degenerate.</summary>
    public static Matrix4x4 LookAtYZ(Matrix4x4 src, Vector3 dir, Vector3 up, Vector3 pos)
    {
        LookAtBasis(BasisPair.YZ, ref src, dir, up, pos);
        return src;
    }

    /// <summary>As the four-argument form, keeping the position of src.</summary>
    public static Matrix4x4 LookAtYZ(Matrix4x4 src, Vector3 dir, Vector3 up) => LookAtYZ(src, dir, up, GetPosition(src));

    /// <summary>Sets q to the rotation with Y along dir and Z towards up; false (q untouched) when degenerate.</summary>
    public static bool LookAtYZ(ref Quaternion q, Vector3 dir, Vector3 up) => LookAtBasis(BasisPair.YZ, ref q, dir, up);

    /// <summary>A copy of src set to the rotation with Y along dir and Z towards up; src itself when degenerate.</summary>
    public static Quaternion LookAtYZ(Quaternion src, Vector3 dir, Vector3 up)
    {
        LookAtBasis(BasisPair.YZ, ref src, dir, up);
        return src;
    }

    /// <summary>Writes the basis with Z along dir and X towards up, and the position, into mat; false (mat untouched) when degenerate.</summary>
    public static bool LookAtZX(ref Matrix4x4 mat, Vector3 dir, Vector3 up, Vector3 pos) => LookAtBasis(BasisPair.ZX, ref mat, dir, up, pos);

    /// <summary>A copy of src with the basis (Z along dir, X towards up) and the position; src itself when degenerate.</summary>
    public static Matrix4x4 LookAtZX(Matrix4x4 src, Vector3 dir, Vector3 up, Vector3 pos)
    {
        LookAtBasis(BasisPair.ZX, ref src, dir, up, pos);
        return src;
    }

    /// <summary>As the four-argument form, keeping the position of src.</summary>
    public static Matrix4x4 LookAtZX(Matrix4x4 src, Vector3 dir, Vector3 up) => LookAtZX(src, dir, up, GetPosition(src));

    /// <summary>Sets q to the rotation with Z along dir and X towards up; false (q untouched) when degenerate.</summary>
    public static bool LookAtZX(ref Quaternion q, Vector3 dir, Vector3 up) => LookAtBasis(BasisPair.ZX, ref q, dir, up);

    /// <summary>A copy of src set to the rotation with Z along dir and X towards up; src itself when degenerate.</summary>
    public static Quaternion LookAtZX(Quaternion src, Vector3 dir, Vector3 up)
    {
        LookAtBasis(BasisPair.ZX, ref src, dir, up);
        return src;
    }

    /// <summary>Writes the basis with Z along dir and Y towards up, and the position, into mat; false (mat untouched) when degenerate.</summary>
    public static bool LookAtZY(ref Matrix4x4 mat, Vector3 dir, Vector3 up, Vector3 pos) => LookAtBasis(BasisPair.ZY, ref mat, dir, up, pos);

    /// <summary>A copy of src with the basis (Z along dir, Y towards up) and the position; src itself when degenerate.</summary>
    public static Matrix4x4 LookAtZY(Matrix4x4 src, Vector3 dir, Vector3 up, Vector3 pos)
    {
        LookAtBasis(BasisPair.ZY, ref src, dir, up, pos);
        return src;
    }

    /// <summary>As the four-argument form, keeping the position of src.</summary>
    public static Matrix4x4 LookAtZY(Matrix4x4 src, Vector3 dir, Vector3 up) => LookAtZY(src, dir, up, GetPosition(src));

    /// <summary>Sets q to the rotation with Z along dir and Y towards up; false (q untouched) when degenerate.</summary>
    public static bool LookAtZY(ref Quaternion q, Vector3 dir, Vector3 up) => LookAtBasis(BasisPair.ZY, ref q, dir, up);

    /// <summary>A copy of src set to the rotation with Z along dir and Y towards up; src itself when degenerate.</summary>
    public static Quaternion LookAtZY(Quaternion src, Vector3 dir, Vector3 up)
    {
        LookAtBasis(BasisPair.ZY, ref src, dir, up);
        return src;
    }

    /// <summary>Turns the X axis of mat onto dir by the smallest rotation, keeping its position and axis lengths.</summary>
    public static void LookAtX(ref Matrix4x4 mat, Vector3 dir) => LookAtAxis(0, ref mat, dir);

    /// <summary>A copy of src with its X axis turned onto dir and its position set to pos.</summary>
    public static Matrix4x4 LookAtX(Matrix4x4 src, Vector3 dir, Vector3 pos)
    {
        LookAtAxis(0, ref src, dir);
        SetPosition(ref src, pos);
        return src;
    }

    /// <summary>A copy of src with its X axis turned onto dir.</summary>
    public static Matrix4x4 LookAtX(Matrix4x4 src, Vector3 dir)
    {
        LookAtAxis(0, ref src, dir);
        return src;
    }

    /// <summary>Turns the X axis of quat onto dir by the smallest rotation (not renormalised).</summary>
    public static void LookAtX(ref Quaternion quat, Vector3 dir) => LookAtAxis(0, ref quat, dir);

    /// <summary>A copy of src with its X axis turned onto dir.</summary>
    public static Quaternion LookAtX(Quaternion src, Vector3 dir)
    {
        LookAtAxis(0, ref src, dir);
        return src;
    }

    /// <summary>Turns the Y axis of mat onto dir by the smallest rotation, keeping its position and axis lengths.</summary>
    public static void LookAtY(ref Matrix4x4 mat, Vector3 dir) => LookAtAxis(1, ref mat, dir);

    /// <summary>A copy of src with its Y axis turned onto dir and its position set to pos.</summary>
    public static Matrix4x4 LookAtY(Matrix4x4 src, Vector3 dir, Vector3 pos)
    {
        LookAtAxis(1, ref src, dir);
        SetPosition(ref src, pos);
        return src;
    }

    /// <summary>A copy of src with its Y axis turned onto dir.</summary>
    public static Matrix4x4 LookAtY(Matrix4x4 src, Vector3 dir)
    {
        LookAtAxis(1, ref src, dir);
        return src;
    }

    /// <summary>Turns the Y axis of quat onto dir by the smallest rotation (not renormalised).</summary>
    public static void LookAtY(ref Quaternion quat, Vector3 dir) => LookAtAxis(1, ref quat, dir);

    /// <summary>A copy of src with its Y axis turned onto dir.</summary>
    public static Quaternion LookAtY(Quaternion src, Vector3 dir)
    {
        LookAtAxis(1, ref src, dir);
        return src;
    }

    /// <summary>Turns the Z axis of mat onto dir by the smallest rotation, keeping its position and axis lengths.</summary>
    public static void LookAtZ(ref Matrix4x4 mat, Vector3 dir) => LookAtAxis(2, ref mat, dir);

    /// <summary>A copy of src with its Z axis turned onto dir and its position set to pos.</summary>
    public static Matrix4x4 LookAtZ(Matrix4x4 src, Vector3 dir, Vector3 pos)
    {
        LookAtAxis(2, ref src, dir);
        SetPosition(ref src, pos);
        return src;
    }

    /// <summary>A copy of src with its Z axis turned onto dir.</summary>
    public static Matrix4x4 LookAtZ(Matrix4x4 src, Vector3 dir)
    {
        LookAtAxis(2, ref src, dir);
        return src;
    }

    /// <summary>Turns the Z axis of quat onto dir by the smallest rotation (not renormalised).</summary>
    public static void LookAtZ(ref Quaternion quat, Vector3 dir) => LookAtAxis(2, ref quat, dir);

    /// <summary>A copy of src with its Z axis turned onto dir.</summary>
    public static Quaternion LookAtZ(Quaternion src, Vector3 dir)
    {
        LookAtAxis(2, ref src, dir);
        return src;
    }
}
