using QuarnLibrary;
using Support.Delivery;

namespace Delivery.Tests.Cipher;

public sealed class PasswordAndFileTests : IDisposable
{
    private readonly string m_Dir = Directory.CreateTempSubdirectory("cipher-").FullName;

    public void Dispose() => Directory.Delete(m_Dir, true);

    [Fact]
    public void Resource_password_is_the_known_answer_and_follows_every_byte_of_the_key_file()
    {
        var password = VolatilePassword.FromBytes(KnownAnswers.KeyFile64);
        Assert.Equal(KnownAnswers.RESOURCE_PASSWORD64, password.DeriveResourcePassword());
        Assert.Equal(KnownAnswers.RESOURCE_PASSWORD64, password.DeriveResourcePassword());

        byte[] changed = KnownAnswers.KeyFile64.ToArray();
        changed[63] ^= 1;
        string other = VolatilePassword.FromBytes(changed).DeriveResourcePassword();
        Assert.NotEqual(KnownAnswers.RESOURCE_PASSWORD64, other);
        Assert.Matches("^[0-9a-f]{64}$", other);
    }

    [Fact]
    public void Text_form_of_the_password_object_does_not_reveal_the_password()
    {
        var password = VolatilePassword.FromBytes(KnownAnswers.KeyFile64);
        Assert.DoesNotContain(KnownAnswers.RESOURCE_PASSWORD64, password.ToString());
        Assert.DoesNotContain(KnownAnswers.RESOURCE_PASSWORD64, $"{password}");
    }

    [Fact]
    public void A_missing_key_file_makes_every_cipher_stream_fail_at_construction()
    {
        var none = VolatilePassword.FromBytes(null);
        Assert.ThrowsAny<ArgumentException>(() => none.DeriveResourcePassword());
        Assert.ThrowsAny<ArgumentException>(() => new EncryptStream(new MemoryStream(), none, [1]));
    }

    [Fact]
    public void Cipher_stream_keyed_by_the_password_object_reads_fixture_content()
    {
        byte[] plain = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        byte[] salt = "entry-hash"u8.ToArray();
        string path = Path.Combine(m_Dir, "res.bin");
        File.WriteAllBytes(path, FixtureCipher.Apply(plain, FixtureCipher.ResourcePassword(KnownAnswers.KeyFile64), salt));

        using var stream = new EncryptFileStream(path, FileMode.Create, FileAccess.Write, VolatilePassword.FromBytes(KnownAnswers.KeyFile64), salt);
        Assert.False(stream.CanWrite);
        var read = new MemoryStream();
        stream.CopyTo(read);
        Assert.Equal(plain, read.ToArray());
    }

    [Fact]
    public void File_stream_that_fails_its_key_setup_closes_its_file()
    {
        string path = Path.Combine(m_Dir, "res.bin");
        File.WriteAllBytes(path, [1, 2, 3]);
        Assert.ThrowsAny<ArgumentException>(() => new EncryptFileStream(path, FileMode.Open, FileAccess.Read, VolatilePassword.FromBytes(null), [1]));
        // An exclusive open succeeds only when nothing holds the file.
        using var exclusive = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        Assert.Throws<FileNotFoundException>(() => new EncryptFileStream(Path.Combine(m_Dir, "absent"), FileMode.Open, FileAccess.Read, VolatilePassword.FromBytes([1]), [1]));
    }

    [Fact]
    public void Aes_util_matches_the_known_answer_and_round_trips_every_size()
    {
        Assert.Equal(KnownAnswers.AESUTIL_CIPHER, Convert.ToHexStringLower(AESUtil.Encrypt(KnownAnswers.AesUtilPlain, "iv-text", "key-text")));
        foreach (int size in new[] { 0, 1, 2047, 2048, 2049, 4096 })
        {
            byte[] data = Enumerable.Range(0, size).Select(i => (byte)(i * 13)).ToArray();
            byte[] enc = AESUtil.Encrypt(data, "iv", "key");
            Assert.Equal(size, enc.Length);
            Assert.Equal(enc, AESUtil.Decrypt(data, "iv", "key"));
            Assert.Equal(data, AESUtil.Decrypt(enc, "iv", "key"));
        }
    }
}
