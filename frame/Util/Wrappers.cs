/*
 * Wraps floats and vectors in structs that can be nested: the Engine structs hold the plain value,
 * and the generic ones hold a type carrying the matching marker interface. The empty markers serve
 * as constraints, which keep a 2-vector wrapper out of a 3-vector one. Conversion operators pass
 * values in and out one layer at a time, without checking or changing them.
 */
using System.Numerics;

namespace QuarnLibrary;

/// <summary>Marker of single-number wrappers.</summary>
public interface ISingle
{
}

/// <summary>Marker of 2-vector wrappers.</summary>
public interface IVector2
{
}

/// <summary>Marker of 3-vector wrappers.</summary>
public interface IVector3
{
}

/// <summary>Serialisable wrapper of a float.</summary>
[Serializable]
public struct EngineSingle : ISingle
{
    public float m_single;

    public EngineSingle(float val) => m_single = val;

    public static implicit operator EngineSingle(float val) => new(val);

    public static implicit operator float(EngineSingle w) => w.m_single;
}

/// <summary>Serialisable wrapper of a 2-vector.</summary>
[Serializable]
public struct EngineVector2 : IVector2
{
    public Vector2 m_vector2;

    public EngineVector2(Vector2 vec2) => m_vector2 = vec2;

    public static implicit operator EngineVector2(Vector2 val) => new(val);

    public static implicit operator Vector2(EngineVector2 w) => w.m_vector2;
}

/// <summary>Serialisable wrapper of a 3-vector.</summary>
[Serializable]
public struct EngineVector3 : IVector3
{
    public Vector3 m_vector3;

    public EngineVector3(Vector3 vec3) => m_vector3 = vec3;

    public static implicit operator EngineVector3(Vector3 val) => new(val);

    /// <summary>
    /// Unwrapping a 3-vector takes a cast, unlike the float and 2-vector wrappers: (Vector3)w
    /// compiles where a plain assignment of w does not.
    /// </summary>
    public static explicit operator Vector3(EngineVector3 w) => w.m_vector3;
}

/// <summary>Serialisable wrapper of another single-number wrapper.</summary>
[Serializable]
public struct SingleWrapper<T> : ISingle where T : ISingle
{
    public T m_single;

    public SingleWrapper(T val) => m_single = val;

    /// <summary>
    /// C# applies at most one user-defined conversion implicitly, so assigning a float to a wrapper
    /// of EngineSingle needs a cast first, as in (EngineSingle)2f.
    /// </summary>
    public static implicit operator SingleWrapper<T>(T val) => new(val);

    public static implicit operator T(SingleWrapper<T> w) => w.m_single;
}

/// <summary>Serialisable wrapper of another 2-vector wrapper.</summary>
[Serializable]
public struct Vector2Wrapper<T> : IVector2 where T : IVector2
{
    public T m_vector2;

    public Vector2Wrapper(T val) => m_vector2 = val;

    public static implicit operator Vector2Wrapper<T>(T val) => new(val);

    public static implicit operator T(Vector2Wrapper<T> w) => w.m_vector2;
}

/// <summary>Serialisable wrapper of another 3-vector wrapper.</summary>
[Serializable]
public struct Vector3Wrapper<T> : IVector3 where T : IVector3
{
    public T m_vector3;

    public Vector3Wrapper(T val) => m_vector3 = val;

    public static implicit operator Vector3Wrapper<T>(T val) => new(val);

    /// <summary>
    /// Explicit as in EngineVector3, so going from a nested wrapper to a Vector3 takes two casts:
    /// to T, then to Vector3.
    /// </summary>
    public static explicit operator T(Vector3Wrapper<T> w) => w.m_vector3;
}
