/*
 * Lets a number be passed as a type argument, so that a generic type or method can take its size
 * from a type parameter. Each nested struct implements the interface for int and returns one
 * literal from Value, while ConstantInt only groups the structs and holds no state. The structs
 * have no fields, so their default value is complete and needs no setup: with T bound to _16,
 * default(T).Value gives 16.
 */
namespace QuarnLibrary;

/// <summary>A constant carried by a type.</summary>
public interface IConstant<T>
{
    /// <summary>
    /// This is an instance property, so generic code needs a value of its type argument to read it.
    /// The default value serves for a struct, but for a class it is null and the read would throw,
    /// so a consumer relying on default should also constrain its parameter to struct.
    /// Implementations must return the same value on each read; the interface itself can't enforce
    /// that.
    /// </summary>
    T Value { get; }
}

/// <summary>The integers 0 to 64 as types, for generic code that needs a size fixed per type.</summary>
public static class ConstantInt
{
    /// <summary>
    /// The underscore is needed because a C# identifier can't start with a digit. Name and literal
    /// are tied only by convention: the compiler would accept a struct whose number differs from
    /// its name, so keep the two equal when adding or copying an entry.
    /// </summary>
    public readonly struct _0 : IConstant<int> { public int Value => 0; }
    public readonly struct _1 : IConstant<int> { public int Value => 1; }
    public readonly struct _2 : IConstant<int> { public int Value => 2; }
    public readonly struct _3 : IConstant<int> { public int Value => 3; }
    public readonly struct _4 : IConstant<int> { public int Value => 4; }
    public readonly struct _5 : IConstant<int> { public int Value => 5; }
    public readonly struct _6 : IConstant<int> { public int Value => 6; }
    public readonly struct _7 : IConstant<int> { public int Value => 7; }
    public readonly struct _8 : IConstant<int> { public int Value => 8; }
    public readonly struct _9 : IConstant<int> { public int Value => 9; }
    public readonly struct _10 : IConstant<int> { public int Value => 10; }
    public readonly struct _11 : IConstant<int> { public int Value => 11; }
    public readonly struct _12 : IConstant<int> { public int Value => 12; }
    public readonly struct _13 : IConstant<int> { public int Value => 13; }
    public readonly struct _14 : IConstant<int> { public int Value => 14; }
    public readonly struct _15 : IConstant<int> { public int Value => 15; }
    /// <summary>
    /// These structs are unrelated types, so a generic class closed over _16 and one closed over
    /// _32 are different types with separate static fields, and neither can be assigned to the
    /// other. A size mix-up therefore fails at compile time.
    /// </summary>
    public readonly struct _16 : IConstant<int> { public int Value => 16; }
    public readonly struct _17 : IConstant<int> { public int Value => 17; }
    public readonly struct _18 : IConstant<int> { public int Value => 18; }
    public readonly struct _19 : IConstant<int> { public int Value => 19; }
    public readonly struct _20 : IConstant<int> { public int Value => 20; }
    public readonly struct _21 : IConstant<int> { public int Value => 21; }
    public readonly struct _22 : IConstant<int> { public int Value => 22; }
    public readonly struct _23 : IConstant<int> { public int Value => 23; }
    public readonly struct _24 : IConstant<int> { public int Value => 24; }
    public readonly struct _25 : IConstant<int> { public int Value => 25; }
    public readonly struct _26 : IConstant<int> { public int Value => 26; }
    public readonly struct _27 : IConstant<int> { public int Value => 27; }
    public readonly struct _28 : IConstant<int> { public int Value => 28; }
    public readonly struct _29 : IConstant<int> { public int Value => 29; }
    public readonly struct _30 : IConstant<int> { public int Value => 30; }
    public readonly struct _31 : IConstant<int> { public int Value => 31; }
    public readonly struct _32 : IConstant<int> { public int Value => 32; }
    public readonly struct _33 : IConstant<int> { public int Value => 33; }
    public readonly struct _34 : IConstant<int> { public int Value => 34; }
    public readonly struct _35 : IConstant<int> { public int Value => 35; }
    public readonly struct _36 : IConstant<int> { public int Value => 36; }
    public readonly struct _37 : IConstant<int> { public int Value => 37; }
    public readonly struct _38 : IConstant<int> { public int Value => 38; }
    public readonly struct _39 : IConstant<int> { public int Value => 39; }
    public readonly struct _40 : IConstant<int> { public int Value => 40; }
    public readonly struct _41 : IConstant<int> { public int Value => 41; }
    public readonly struct _42 : IConstant<int> { public int Value => 42; }
    public readonly struct _43 : IConstant<int> { public int Value => 43; }
    public readonly struct _44 : IConstant<int> { public int Value => 44; }
    public readonly struct _45 : IConstant<int> { public int Value => 45; }
    public readonly struct _46 : IConstant<int> { public int Value => 46; }
    public readonly struct _47 : IConstant<int> { public int Value => 47; }
    public readonly struct _48 : IConstant<int> { public int Value => 48; }
    public readonly struct _49 : IConstant<int> { public int Value => 49; }
    public readonly struct _50 : IConstant<int> { public int Value => 50; }
    public readonly struct _51 : IConstant<int> { public int Value => 51; }
    public readonly struct _52 : IConstant<int> { public int Value => 52; }
    public readonly struct _53 : IConstant<int> { public int Value => 53; }
    public readonly struct _54 : IConstant<int> { public int Value => 54; }
    public readonly struct _55 : IConstant<int> { public int Value => 55; }
    public readonly struct _56 : IConstant<int> { public int Value => 56; }
    public readonly struct _57 : IConstant<int> { public int Value => 57; }
    public readonly struct _58 : IConstant<int> { public int Value => 58; }
    public readonly struct _59 : IConstant<int> { public int Value => 59; }
    public readonly struct _60 : IConstant<int> { public int Value => 60; }
    public readonly struct _61 : IConstant<int> { public int Value => 61; }
    public readonly struct _62 : IConstant<int> { public int Value => 62; }
    public readonly struct _63 : IConstant<int> { public int Value => 63; }
    /// <summary>
    /// The upper end of the range. A larger size, such as 65, needs its own struct of the same
    /// shape, because C# can't build a type from a number or add two of these types together.
    /// </summary>
    public readonly struct _64 : IConstant<int> { public int Value => 64; }
}
