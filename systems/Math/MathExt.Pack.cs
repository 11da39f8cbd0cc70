public static partial class MathExt
{
    /// <summary>x in bits 0–15, y in bits 16–31, each as its 16-bit pattern.</summary>
    public static uint Pack32(short x, short y = 0) => (ushort)x | ((uint)(ushort)y << 16);

    /// <summary>The two signed 16-bit halves of v, low half first.</summary>
    public static short[] Unpack32(uint v) => new[] { (short)(v & 0xFFFF), (short)(v >> 16) };

    /// <summary>x, y, z, w in bits 0–15, 16–31, 32–47, 48–63.</summary>
    public static ulong Pack64(short x, short y = 0, short z = 0, short w = 0) =>
        (ushort)x | ((ulong)(ushort)y << 16) | ((ulong)(ushort)z << 32) | ((ulong)(ushort)w << 48);

    /// <summary>The four signed 16-bit quarters of v, lowest first.</summary>
    public static short[] Unpack64(ulong v) =>
        new[] { (short)(v & 0xFFFF), (short)((v >> 16) & 0xFFFF), (short)((v >> 32) & 0xFFFF), (short)(v >> 48) };
}
