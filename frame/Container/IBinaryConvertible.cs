namespace QuarnLibrary;

/// <summary>An object that converts to and from a byte dump.</summary>
public interface IBinaryConvertible
{
    void FromBinary(byte[] dump);

    byte[] ToBinary();

    int GetBinarySize();
}
